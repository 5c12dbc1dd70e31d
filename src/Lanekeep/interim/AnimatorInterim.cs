/*
 * Keeps animation parameters as plain data: named bools, triggers and layer weights are stored and
 * read back. Setting a value starts nothing here, and a trigger stays set because no method clears
 * it.
 */
namespace Lanekeep.Engine
{
    public class Animator : Behaviour
    {
        private readonly Dictionary<string, bool> _bools = new();
        private readonly HashSet<string> _triggers = new();
        /// <summary>
        /// Starts with layer 0 at full weight; an index outside the list throws.
        /// </summary>
        private readonly List<float> _weights = new() { 1f };
        [Setting] public float Speed = 1f;

        public int LayerCount => _weights.Count;
        public void SetBool(string name, bool value) => _bools[name] = value;
        public bool GetBool(string name) => _bools.GetValueOrDefault(name);
        public void SetTrigger(string name) => _triggers.Add(name);
        public bool IsTriggerSet(string name) => _triggers.Contains(name);
        public void SetLayerWeight(int i, float w) => _weights[i] = w;
        public float GetLayerWeight(int i) => _weights[i];
    }
}
