namespace Lanekeep.Engine;

/// <summary>A texture drawn whole in its rectangle (or a plain rectangle without one), tinted by its colour.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture's key in the resources folder, as an image's sprite.</summary>
    [Setting] public string? Texture;
}
