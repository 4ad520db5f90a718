using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// Shows one level file at a time as the game builds it, with the largest ball block in its room.
/// Drag around the centre (or the wheel, or Left/Right) to turn it; Down/Up step through the files;
/// R lays the balls out again. Balls that leave are hidden.
/// </summary>
public sealed class MazeViewer : Component
{
    /// <summary>Degrees turned per wheel notch and per second of a held arrow key.</summary>
    public const float WheelStep = 10f;
    public const float KeyTurnSpeed = 90f;

    private readonly List<SceneObject> balls = [];
    private readonly List<Vector3> block = [];
    private Vector2 lastPointerDirection;
    private bool dragging;

    public GameManager? game;
    public SceneObject? ballPrefab;
    public List<Material> ballMaterials = [];
    public UIText? label;

    /// <summary>What the label says when there is no file to show.</summary>
    public string noFilesText = "No level files";

    /// <summary>Index into the controller's level list of the file on show.</summary>
    public int Shown { get; private set; }

    public IReadOnlyList<SceneObject> Balls => balls;

    /// <summary>Builds file <paramref name="index"/> (wrapping round) and lays the ball block into it.</summary>
    public void Show(int index)
    {
        if (game is null || game.levelInfos.Count == 0)
        {
            label?.Text = noFilesText;
            return;
        }

        Shown = ((index % game.levelInfos.Count) + game.levelInfos.Count) % game.levelInfos.Count;
        balls.Clear();
        game.activeLevelContainer?.Destroy();
        game.activeLevel = game.levelInfos[Shown];
        game.activeLevelObjIndex = 0;
        game.CreateLevelObjects(0);
        LayOutBalls();

        var info = game.activeLevel;
        var data = info.LevelDatas[0];
        var description = data.LoadFailed ? "cannot be used: " + data.LoadError : Describe(data);
        if (label is not null)
        {
            label.Text = $"{info.levelFiles[0].Name}  ({Shown + 1}/{game.levelInfos.Count})\n{description}";
        }

        Log.Info($"[MazeViewer] {info.levelFiles[0].Name}: {description}");
    }

    /// <summary>Puts a fresh block of the controller's largest ball count into the maze on show.</summary>
    public void LayOutBalls()
    {
        foreach (var ball in balls)
        {
            ball.Destroy();
        }

        balls.Clear();
        var main = game?.ActiveMainLevelObject;
        if (game is null || main is null || ballPrefab is null)
        {
            return;
        }

        block.Clear();
        BallBlock.Layout(game.maxNumBalls, ballPrefab.Transform.LocalScale.Z, game.wallLength, block);
        for (var k = 0; k < block.Count; k++)
        {
            var ball = Engine.Instantiate(ballPrefab, main);
            ball.Transform.LocalPosition = block[k];
            if (ball.GetComponent<Sphere>() is { } sphere)
            {
                sphere.Index = k;
                sphere.LevelObjIndex = 0;
            }

            if (ballMaterials.Count > 0 && ball.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material = ballMaterials[k / game.numBallsToIncrease % ballMaterials.Count];
            }

            balls.Add(ball);
        }
    }

    /// <summary>Takes a ball that reached an exit volume out of play.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "Bound as the ball-out callback of the viewer instance.")]
    public void OnBallOut(Sphere sphere) => sphere.SceneObject.SetActive(false);

    protected override void OnStart() => Show(0);

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.IsKeyPressed(Key.Down) || input.IsKeyPressed(Key.S))
        {
            Show(Shown + 1);
        }
        else if (input.IsKeyPressed(Key.Up) || input.IsKeyPressed(Key.W))
        {
            Show(Shown - 1);
        }
        else if (input.IsKeyPressed(Key.R))
        {
            LayOutBalls();
        }

        var turn = (input.WheelDelta * WheelStep) + (PointerTurn(input) ?? 0);
        if (input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.A))
        {
            turn += KeyTurnSpeed * Time.DeltaTime;
        }

        if (input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.D))
        {
            turn -= KeyTurnSpeed * Time.DeltaTime;
        }

        if (turn != 0 && game?.ActiveMainLevelObject is { } main)
        {
            main.Transform.RotateLocal(Vector3.UnitZ, turn);
        }
    }

    // Degrees the pointer swept about the screen centre since the last frame, counter-clockwise positive.
    private float? PointerTurn(InputState input)
    {
        var fromCentre = input.PointerPosition - new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f);
        if (fromCentre.LengthSquared() < 1)
        {
            return null;
        }

        var direction = Vector2.Normalize(fromCentre);
        if (input.GetButtonDown(0))
        {
            dragging = true;
            lastPointerDirection = direction;
            return null;
        }

        if (!input.GetButton(0) || !dragging)
        {
            dragging = false;
            return null;
        }

        var cross = (lastPointerDirection.X * direction.Y) - (lastPointerDirection.Y * direction.X);
        var degrees = MathF.Atan2(cross, Vector2.Dot(lastPointerDirection, direction)) * (180f / MathF.PI);
        lastPointerDirection = direction;
        return degrees;
    }

    private string Describe(LevelData data)
    {
        var pieces = 0;
        if (game?.ActiveMainLevelObject is { } main)
        {
            var renderers = new List<MeshRenderer>();
            main.GetComponentsInChildren(renderers);
            pieces = renderers.Count(r => r.SceneObject.Name == GameManager.WallPieceName);
        }

        var size = data.LevelType switch
        {
            LevelData.Type.Circle => $"circle, {data.NumInnerRings} inner rings, {data.NumStraightWalls} sectors",
            LevelData.Type.Square => $"square, room {data.GridMiddleSize}, margin {data.GridOuterSize}",
            LevelData.Type.Triangle => $"triangle, inner {data.InnerTriangleSize}, margin {data.NumOuterTriangles}",
            _ => $"unknown type {(int)data.LevelType}",
        };
        return $"{size}, {pieces} wall pieces";
    }
}
