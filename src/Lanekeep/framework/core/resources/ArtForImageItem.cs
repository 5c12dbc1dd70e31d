using System;
using Lanekeep.Engine;

/// <summary>An interface image and the name of the sprite, in the resources folder's arts folder, that it is to show.</summary>
[Serializable]
public class ArtForImageItem
{
    public Image? Image;
    public string SpriteName = "";

    /// <summary>Nothing reads or writes it.</summary>
    public Sprite? Sprite;
}
