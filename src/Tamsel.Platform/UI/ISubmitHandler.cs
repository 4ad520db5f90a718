namespace Tamsel.Platform;

/// <summary>
/// An element that keyboard and gamepad focus can reach: <see cref="OnSubmit"/> is what Enter,
/// Space or a gamepad's A does to it while it has the focus (a click, a toggle).
/// </summary>
public interface ISubmitHandler
{
    /// <summary>Whether the element takes a submit now; focus passes over it while false.</summary>
    bool CanSubmit { get; }

    void OnSubmit();
}
