namespace BrickGame.Platform;

/// <summary>A text resource as a scene hands it to a script.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }
    public string Text { get; }
}
