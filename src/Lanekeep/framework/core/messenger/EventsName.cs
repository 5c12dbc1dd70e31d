/// <summary>The game's event names on the <see cref="Tovik.Core.Messenger.Messenger"/> bus.</summary>
public static class EventsName
{
    /// <summary>The progress record has been loaded; carries the <c>MainData</c>.</summary>
    public const string LOADED = "EventsName_loaded";

    public const string BEFORE_SAVE = "EventsName_before_save";

    /// <summary>Carries the size of the active team.</summary>
    public const string ACTIVE_BOTS_COUNT_CHANGED = "EventsName_active_bots_count_changed";

    public const string GAME_SCENE_STARTED = "EventsName_game_scene_started";

    public const string GAME_SCENE_EXIT = "EventsName_game_scene_exit";

    public const string WIN = "EventsName_win";

    public const string LOSE = "EventsName_lose";

    public const string START_ATTACK = "EventsName_start_attack";

    /// <summary>Carries the number of the stage that follows.</summary>
    public const string STAGE_COMPLETE = "EventsName_stage_complete";

    public const string FORTRESS_DAMAGED = "EventsName_fortress_damaged";
}
