namespace Tamsel.Platform.Raylib;

/// <summary>
/// A hand on the pointer inside the process (a bot, a demo): while one is installed the host leaves
/// the mouse and the touch it stands for unread, and asks the driver to feed the engine's pointer
/// before each step instead. Keys, the wheel and a gamepad still come from the devices.
/// </summary>
public interface IPointerDriver
{
    /// <summary>Feeds <see cref="Engine.Input"/>'s pointer for the coming frame of <paramref name="deltaSeconds"/>.</summary>
    void BeforeStep(float deltaSeconds);
}
