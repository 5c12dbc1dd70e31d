/*
 * Provides a process-wide event bus keyed by string, together with coroutine delays, a random
 * pick, a clock reading and event keys. The public add and remove methods edit one shared table,
 * and Broadcast calls the delegates stored under a key in the order they were added, on the
 * caller's stack. The table takes a delegate of whatever type, but Broadcast casts each one, so a
 * key's listeners and broadcasts must agree on the argument type or the cast throws.
 */
using System.Collections;
using Lanekeep.Engine;

namespace Tovik.Core.Messenger
{
    public delegate void Callback();
    public delegate void Callback<T>(T arg1);

    public static class Messenger
    {
        private static readonly Dictionary<string, List<Delegate>> Listeners = new();

        public static void AddListener(string eventType, Callback handler, int callPriority = 0) => Add(eventType, handler);
        public static void AddListener<T>(string eventType, Callback<T> handler, int callPriority = 0) => Add(eventType, handler);
        public static void RemoveListener(string eventType, Callback handler) => Remove(eventType, handler);
        public static void RemoveListener<T>(string eventType, Callback<T> handler) => Remove(eventType, handler);

        public static void Broadcast(string eventType)
        {
            // Looping over a copy lets a handler add or remove listeners meanwhile; a handler
            // removed midway is still called this time.
            if (Listeners.TryGetValue(eventType, out var list))
                foreach (var d in list.ToArray()) ((Callback)d)();
        }

        public static void Broadcast<T>(string eventType, T arg)
        {
            if (Listeners.TryGetValue(eventType, out var list))
                foreach (var d in list.ToArray()) ((Callback<T>)d)(arg);
        }

        private static void Add(string e, Delegate d)
        {
            if (!Listeners.TryGetValue(e, out var list)) Listeners[e] = list = new List<Delegate>();
            list.Add(d);
        }

        private static void Remove(string e, Delegate d)
        {
            if (!Listeners.TryGetValue(e, out var list)) return;
            // Delegates are equal when target and method match, so a newly made delegate finds the
            // stored one. A handler added twice needs two removals.
            var i = list.LastIndexOf(d);
            if (i >= 0) list.RemoveAt(i);
        }
    }
}

namespace Tovik.Core
{
    public static class DelayExtensions
    {
        public static IEnumerator DoAfterSeconds(this Behaviour owner, Action action, float seconds)
        {
            yield return new WaitSeconds(seconds);
            action();
        }

        public static IEnumerator WaitWhile(this Behaviour owner, Func<bool> whileTrue, Action action)
        {
            yield return new Lanekeep.Engine.WaitWhile(whileTrue);
            action();
        }
    }

    public static class RandomizerExtensions
    {
        /// <summary>
        /// The receiver only fixes T; the draw is from enums alone.
        /// </summary>
        public static T GetRandomEnum<T>(this T value, params T[] enums) where T : struct, Enum => enums[EngineRandom.Range(0, enums.Length)];
    }

    public class Timer : Behaviour
    {
        public static double GetCurrentTimeMilliSec() => (Clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
    }
}

public static class EventsName
{
    public const string START_ATTACK = "EventsName_start_attack";
    public const string STAGE_COMPLETE = "EventsName_stage_complete";
}
