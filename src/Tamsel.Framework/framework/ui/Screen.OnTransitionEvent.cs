using Tamsel.Platform;

namespace Tamsel;

public partial class Screen
{
    /// <summary>A parameterless event whose listeners the scene attaches; they run in the order added.</summary>
    public sealed class OnTransitionEvent
    {
        private UIEvent listeners = new();

        public int ListenerCount => listeners.ListenerCount;

        public void AddListener(Action listener) => listeners.AddListener(listener);

        public void RemoveListener(Action listener) => listeners.RemoveListener(listener);

        public void Invoke() => listeners.Invoke();

        public OnTransitionEvent Copy() => new() { listeners = listeners.Copy() };
    }
}
