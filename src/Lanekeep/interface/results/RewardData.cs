using System;
using Lanekeep.Engine;

/// <summary>
/// What a reward card shows: its value (the crystals paid, for a crystal card). A data class, so a card cloned
/// from a template starts with its own copy and never writes into the template's.
/// </summary>
[Serializable]
public class RewardData
{
    /// <summary>Nothing reads it; the card's art is part of its template.</summary>
    public Sprite? Icon;

    public float Value;
}
