using Tamsel.Orbitra.Bot;
using Tamsel.Platform;
using Tamsel.Platform.Raylib;

namespace Tamsel.Orbitra;

/// <summary>The bot as the window's hand on the pointer: it plays on through levels at its normal turning speed.</summary>
internal sealed class BotPointerDriver(Engine engine) : IPointerDriver
{
    private readonly MazeBot bot = new(engine) { ContinueAfterLevel = true };

    public void BeforeStep(float deltaSeconds) => bot.BeforeFrame(deltaSeconds);
}
