using System.Numerics;

namespace Tamsel.Platform.Tests;

/// <summary>Whether a frame had input: what lets the host lower a still scene's rate only while the player is away.</summary>
public sealed class InputActivityTests : EngineTest
{
    public static TheoryData<string> Kinds => ["press", "hold", "release", "move", "key-down", "key-held", "key-up", "wheel", "stick", "back", "touch"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindOfInputCountsAndAFrameWithoutAnyDoesNot(string kind)
    {
        var input = Engine.Input;
        input.MovePointer(new Vector2(10, 10));
        Engine.Step(1f / 60f);
        Engine.Step(1f / 60f);
        Assert.False(input.HadInput);

        // Set the stage a frame before where the kind is a state that goes on (held, let go).
        switch (kind)
        {
            case "hold" or "release":
                input.PressButton(0);
                Engine.Step(1f / 60f);
                break;
            case "key-held" or "key-up":
                input.PressKey(Key.Left);
                Engine.Step(1f / 60f);
                break;
        }

        switch (kind)
        {
            case "press": input.PressButton(0); break;
            case "release": input.ReleaseButton(0); break;
            case "move": input.MovePointer(new Vector2(12, 10)); break;
            case "key-down": input.PressKey(Key.Left); break;
            case "key-up": input.ReleaseKey(Key.Left); break;
            case "wheel": input.Scroll(1); break;
            case "stick": input.SetStick(new Vector2(0.5f, 0)); break;
            case "back": input.PressBack(); break;
            case "touch": input.SetTouches([new Touch(1, new Vector2(10, 10), TouchPhase.Stationary)]); break;
        }

        Engine.Step(1f / 60f);
        Assert.True(input.HadInput);
    }
}
