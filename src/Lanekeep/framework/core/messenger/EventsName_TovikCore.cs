/*
 * Names events by text that broadcaster and listener must share exactly, since the bus compares
 * keys ordinally, case included. The odd spellings are therefore part of the keys. Being static
 * readonly rather than const, the names are read at run time and cannot serve as case labels or
 * attribute arguments.
 */
namespace Tovik.Core.Messenger;

/// <summary>The framework's own event names on the <see cref="Messenger"/> bus.</summary>
public static class EventsName_TovikCore
{
    /// <summary>Carries the current simulation speed (a real).</summary>
    public static readonly string SIMULATION_SPEED_CHANGED = "SimulationSpeedChanged";
    public static readonly string SIMULATION_SPEED_PAUSED = "SimulationSpeedPaused";
    public static readonly string SIMULATION_SPEED_UN_PAUSED = "SimulationSpeedUnPaused";
    public static readonly string CAT_PREPAIR_TO_START_COMPLETE = "Cat_prepareToStartComplete";
    public static readonly string CAT_STARTED = "Cat_started";
    public static readonly string CAT_ON_ERROR_PAUSE = "Cat_onErrorPause";
    public static readonly string CAT_STAGE_SKIPED = "Cat_stageSkiped";
    public static readonly string CAT_STAGE_COMPLETE = "Cat_stageComplete";
    public static readonly string CAT_PAUSED = "Cat_paused";
    public static readonly string CAT_TEST_CANCELED = "Cat_testCanceled";
    public static readonly string CAT_TEST_COMPLETE = "Cat_testComplete";
}
