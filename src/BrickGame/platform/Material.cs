namespace BrickGame.Platform;

/// <summary>A shared surface description; every picture that uses it shows its main texture.</summary>
public sealed class Material
{
    public Material(string name, Texture? mainTexture = null)
    {
        Name = name;
        MainTexture = mainTexture;
    }

    public string Name { get; }
    public Texture? MainTexture { get; set; }
}
