/// <summary>What a tutorial's per-frame step does: nothing, run the gesture, or show the hand when the player is idle.</summary>
public enum TrainingMode
{
    Waiting = 0,
    Training = 1,
    OnAFKTraining = 2,
}
