

namespace BrickGame.Platform;

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

public enum TagForChildDirectedTreatment { Unspecified, True, False }

/// <summary>Size of a banner in density-independent units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>One request for an advertisement, with its keyword set.</summary>
public sealed class AdRequest
{
    public HashSet<string> Keywords { get; } = new(StringComparer.Ordinal);
}

public sealed class RequestConfiguration
{
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; init; } = TagForChildDirectedTreatment.Unspecified;
}

public sealed class InitializationStatus
{
    internal InitializationStatus() { }
    public bool IsReady => true;
}

/// <summary>Why a load failed, in the words of the service.</summary>
public sealed class LoadAdError
{
    internal LoadAdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }
    public string GetMessage() => Message;
    public override string ToString() => $"{{ Code: {Code}, Message: {Message}, Domain: house }}";
}

public sealed class ResponseInfo
{
    internal ResponseInfo(string unitId, string creative)
    {
        UnitId = unitId;
        Creative = creative;
    }

    public string UnitId { get; }
    public string Creative { get; }
    public override string ToString() => $"{{ Adapter: house, Unit: {UnitId}, Creative: {Creative} }}";
}

/// <summary>A house advertisement: what the host draws for a banner or a full-window interstitial.</summary>
/// <remarks>TitleKey and LineKey name the caption texts a host shows in the player's language in place of Title and Line.</remarks>
public sealed record HouseCreative(string Title, string Line, Color Background, Color Foreground, string? TitleKey = null, string? LineKey = null);
