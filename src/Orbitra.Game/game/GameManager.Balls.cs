using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

// Laying balls out, counting them out, scoring and the floating "+N" texts.
public partial class GameManager
{
    private const string BallOutSoundId = GameIds.BallOutSound;
    private const string ScorePrefix = "SCORE: ";

    /// <summary>
    /// Top speed of the sideways push a ball gets when laid out. The block's layers lie one behind
    /// the other in the head-on view; the push lets them settle into a heap the player can see.
    /// </summary>
    public float ballSpreadSpeed = 0.8f;

    // Made with the manager, so the last ball of a maze creates no delegate.
    private Action? nextLevelObjectCallback;

    // Reused by every layout, so laying balls out allocates nothing once it has grown.
    private readonly List<Vector3> blockPositions = [];

    private void SpawnSpheres(int numBallsToSpawn)
    {
        spherePool!.ReturnAllObjectsToPool();
        activeSpheres.Clear();
        numBallsOut = numBallsTotal - numBallsToSpawn;
        SetBallsLeftText();

        if (ballPrefab is null || ActiveMainLevelObject is not { } main)
        {
            return;
        }

        blockPositions.Clear();
        BallBlock.Layout(numBallsToSpawn, ballPrefab.Transform.LocalScale.Z, wallLength, blockPositions);
        for (var k = 0; k < blockPositions.Count; k++)
        {
            PlaceSphere(k, main.Transform, blockPositions[k]);
        }
    }

    private void PlaceSphere(int k, Transform parent, Vector3 localPosition)
    {
        var sphere = spherePool!.GetObject<Sphere>()!;
        sphere.Transform.SetParent(parent, keepWorldPlacement: false);
        sphere.Transform.LocalEulerAngles = Vector3.Zero;
        sphere.Transform.LocalPosition = localPosition;
        sphere.Index = activeSpheres.Count;
        sphere.LevelObjIndex = activeLevelObjIndex;

        // A ball laid out again must not finish an old flight.
        sphere.EndFlight();
        sphere.ResetObj();
        if (ballSpreadSpeed > 0 && sphere.GetComponent<RigidBody>() is { } body)
        {
            var random = Engine.Services.Random;
            body.Velocity = new Vector3(Spread(random), Spread(random), 0);
        }

        sphere.SetMaterial(ballMaterials[BallMaterialIndex(k)]);
        activeSpheres.Add(sphere);
    }

    private float Spread(Random random) => (float)((random.NextDouble() * 2) - 1) * ballSpreadSpeed;

    /// <summary>Colour band of placement index <paramref name="k"/>.</summary>
    internal int BallMaterialIndex(int k) =>
        k <= startingBalls ? 0 : (((k - startingBalls) / numBallsToIncrease) + 1) % ballMaterials.Count;

    private void OnSphereExitedLevel(Sphere sphere)
    {
        SoundManager.Instance?.Play(BallOutSoundId);
        numBallsOut++;
        NoteBallFreed();
        SetBallsLeftText();
        IncScore(activeLevel!.LevelNumber);
        ShowFloatingScoreIncText(sphere.Transform.Position);
        feedback?.BallOut(sphere.Transform.Position, sphere.Color);

        var y = activeLevelContainer!.Transform.Position.Y;
        var target = new Vector3(0, y - (spaceBetweenLevelObjects * (activeLevelObjIndex + 1)), 0);
        if (numBallsOut < numBallsTotal)
        {
            sphere.AnimateTo(target, null);
        }
        else
        {
            feedback?.MazeCleared(ActiveMainLevelObject!.Transform.Position);
            sphere.AnimateTo(target, nextLevelObjectCallback);
        }
    }

    private void IncScore(int scoreInc)
    {
        // The save holds a 32-bit score; a long game stops at its largest value instead of wrapping negative.
        score = (int)Math.Clamp((long)score + scoreInc, 0, int.MaxValue);
        scoreText?.SetText(ScorePrefix, score);
        feedback?.ScoreChanged();
    }

    private void ShowFloatingScoreIncText(Vector3 ballWorldPosition)
    {
        if (ballTextPool is null || ballScoreTextContainer is null || Camera.Main(Engine) is not { } camera)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(ballWorldPosition);
        ballScoreTextContainer.ScreenPointToLocalPoint(new Vector2(screen.X, screen.Y), out var p);

        // A ball leaving near the edge must not put its text half off the screen.
        var area = ballScoreTextContainer.Rect;
        var half = (ballScoreTextPrefab?.GetComponent<UIRect>()?.SizeDelta.X ?? 0f) * 0.5f;
        if (area.Width > 2 * half)
        {
            p.X = Math.Clamp(p.X, area.X + half, area.XMax - half);
        }

        if (OverlappedText(p) is { } shown)
        {
            shown.Add(activeLevel!.LevelNumber);
            return;
        }

        var text = ballTextPool.GetObject<FloatingScoreText>();
        if (text is null)
        {
            return;
        }

        text.Show(activeLevel!.LevelNumber, p);
    }

    /// <summary>A floating text still opaque where a new one would overlap it, or null.</summary>
    private FloatingScoreText? OverlappedText(Vector2 position)
    {
        var container = ballScoreTextContainer!.Transform;
        for (var i = 0; i < container.ChildCount; i++)
        {
            if (container.GetChild(i).SceneObject.GetComponent<FloatingScoreText>() is { } text && text.Overlaps(position))
            {
                return text;
            }
        }

        return null;
    }
}
