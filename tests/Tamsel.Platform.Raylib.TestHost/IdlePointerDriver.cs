namespace Tamsel.Platform.Raylib.TestHost;

/// <summary>A pointer driver that never moves the pointer: with it installed the mouse must go unread.</summary>
internal sealed class IdlePointerDriver : IPointerDriver
{
    public void BeforeStep(float deltaSeconds)
    {
    }
}
