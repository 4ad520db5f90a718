using System.Diagnostics.CodeAnalysis;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

// Level sequence, progression and the saved progress.
public partial class GameManager : ISaveable
{
    public const string GameSaveId = "game";
    private const string LevelCompletePopupId = GameIds.LevelCompletePopup;
    private const string LevelCompleteSoundId = GameIds.LevelCompleteSound;
    private const string KeyActiveLevelIndex = "activeLevelIndex";
    private const string KeyActiveLevelObjIndex = "activeLevelObjIndex";
    private const string KeyNumSpheresTotal = "numSpheresTotal";
    private const string KeyNumSpheresOut = "numSpheresOut";
    private const string KeyScore = "score";
    private const string KeyLevelsLeftTillIncrease = "numLevelsLeftTillBallIncrease";

    private bool isLevelActive;
    private List<Sphere> activeSpheres = [];
    private int numBallsTotal;
    private int numBallsOut;
    private int score;
    private int numLevelsLeftTillBallIncrease;
    private ObjectPool? spherePool;
    private ObjectPool? ballTextPool;
    private ObjectPool? levelNotchPool;
    private PopupClosed? levelCompletePopupClosed;

    public string SaveId => GameSaveId;

    /// <summary>True while a level is in play and no move runs: the pointer turns the maze.</summary>
    public bool IsPlaying => isLevelActive && !isAnimating;

    public int CurrentLevelIndex => activeLevelIndex;

    public int CurrentMazeIndex => activeLevelObjIndex;

    public int NumBallsTotal => numBallsTotal;

    public int NumBallsLeft => numBallsTotal - numBallsOut;

    public int Score => score;

    public IReadOnlyList<Sphere> ActiveSpheres => activeSpheres;

    public LevelInfo? CurrentLevel => activeLevel;

    public IReadOnlyList<LevelObjects> BuiltMazes => activeLevelObjs;

    protected override void OnCreate()
    {
        base.OnCreate();
        sphereExitedLevel = OnSphereExitedLevel;
        nextLevelObjectCallback = NextLevelObject;
        CreateLevelDatas();

        // A replay leaves the saved progress alone: the save manager writes it back as it was read.
        if (!StartReplay())
        {
            SaveManager.Instance?.Register(this);
            if (!LoadSave())
            {
                StartNewGame();
            }
        }

        scoreText?.SetText(ScorePrefix, score);
    }

    protected override void OnStart()
    {
        activeSpheres = [];
        if (ballPrefab is null || ballScoreTextPrefab is null || levelNotchPrefab is null)
        {
            Log.Error("[GameManager] The ball, floating-text and notch templates must be set in the scene.");
            return;
        }

        spherePool = new ObjectPool(ballPrefab, startingBalls, null, ObjectPool.PoolBehaviour.ActiveFlag);
        ballTextPool = new ObjectPool(ballScoreTextPrefab, startingBalls, ballScoreTextContainer?.SceneObject, ObjectPool.PoolBehaviour.ActiveFlag);
        levelNotchPool = new ObjectPool(levelNotchPrefab, 3, levelNotchContainer?.SceneObject, ObjectPool.PoolBehaviour.ActiveFlag);
        StartLevel(activeLevelIndex, activeLevelObjIndex, numBallsTotal - numBallsOut);
        Time.TargetFrameRate = 300;
        Adcontrol.instance?.RequestInterstitial();
    }

    public OrderedDictionary<string, object> Save()
    {
        var (levelIndex, objIndex, total, out_, levelsLeft, nextLevel) = ProgressToSave();
        var entry = new OrderedDictionary<string, object>
        {
            [KeyActiveLevelIndex] = levelIndex,
            [KeyActiveLevelObjIndex] = objIndex,
            [KeyNumSpheresTotal] = total,
            [KeyNumSpheresOut] = out_,
            [KeyScore] = score,
            [KeyLevelsLeftTillIncrease] = levelsLeft,
            [KeyLevelStartScore] = nextLevel ? score : levelStartScore,
        };
        SaveRun(entry, nextLevel);
        return entry;
    }

    [SuppressMessage("Style", "IDE0051", Justification = "One of the controller's named operations, kept with its sibling although nothing calls it.")]
    private void StartLevel(int levelIndex) => StartLevel(levelIndex, 0, numBallsTotal);

    private void StartLevel(int levelIndex, int objectIndex, int numSpheresToSpawn)
    {
        if (levelInfos.Count == 0)
        {
            ShowNoPlayableLevel("the level list is empty");
            return;
        }

        if (levelIndex < 0 || levelIndex >= levelInfos.Count)
        {
            Log.Error($"[GameManager] No level at index {levelIndex}; {levelInfos.Count} levels are listed.");
            return;
        }

        // A level none of whose mazes can be built is skipped, as a stack skips a file that fails.
        for (var tried = 0; tried < levelInfos.Count; tried++)
        {
            var index = (levelIndex + tried) % levelInfos.Count;
            var startObject = tried == 0 ? objectIndex : 0;
            if (!BuildLevel(index, ref startObject))
            {
                continue;
            }

            if (index != levelIndex || startObject != objectIndex)
            {
                numSpheresToSpawn = numBallsTotal;
            }

            activeLevelIndex = index;
            activeLevelObjIndex = startObject;
            ShowOnlyMazeInPlay();
            SpawnSpheres(numSpheresToSpawn);
            isLevelActive = true;
            levelNumberText?.SetText(LevelPrefix, activeLevel!.LevelNumber);
            SetLevelNotches();
            turnHint?.LevelStarted(activeLevel!.LevelNumber);
            feedback?.LevelStarted();
            NoteLevelReached();
            return;
        }

        ShowNoPlayableLevel($"none of the {levelInfos.Count} levels has a maze that can be built");
    }

    /// <summary>
    /// Builds level <paramref name="levelIndex"/> at maze <paramref name="objectIndex"/>, or at its first
    /// maze when fewer of its files could be built; false (with an error line) when none could.
    /// </summary>
    private bool BuildLevel(int levelIndex, ref int objectIndex)
    {
        activeLevel = levelInfos[levelIndex];
        activeLevelObjIndex = objectIndex;
        CreateLevelObjects(objectIndex);
        var built = activeLevelObjs.Count;
        if (objectIndex >= 0 && objectIndex < built)
        {
            return true;
        }

        DestroyBuiltLevel();
        if (built == 0)
        {
            Log.Error($"[GameManager] Level {activeLevel.LevelNumber} has no maze that can be built; skipping it");
            activeLevel = null;
            return false;
        }

        Log.Warning($"[GameManager] Level {activeLevel.LevelNumber} has no maze {objectIndex + 1} that can be built; starting it from its first maze");
        objectIndex = 0;
        activeLevelObjIndex = 0;
        CreateLevelObjects(0);
        return true;
    }

    private void ShowNoPlayableLevel(string why)
    {
        isLevelActive = false;
        Log.Error($"[GameManager] No level can be played: {why}");
        if (noLevelText is not null)
        {
            noLevelText.Text = NoLevelMessage;
            noLevelText.SceneObject.SetActive(true);
        }
    }

    private void DestroyBuiltLevel()
    {
        activeLevelContainer?.Destroy();
        activeLevelContainer = null;
        activeLevelObjs.Clear();
    }

    private void NextLevelObject()
    {
        activeLevelObjIndex++;
        SetLevelNotches();
        if (activeLevel is null || activeLevelObjIndex >= activeLevelObjs.Count)
        {
            ActiveLevelCompleted();
            return;
        }

        ShowArrivingMaze();
        SpawnSpheres(numBallsTotal);

        // A killed process loses at most the maze object in play.
        SaveManager.Instance?.Save();
        isAnimating = true;
        fromObjIndex = activeLevelObjIndex - 1;
        toObjIndex = activeLevelObjIndex;
        timer = 0;
    }

    private void ActiveLevelCompleted()
    {
        SoundManager.Instance?.Play(LevelCompleteSoundId);
        isLevelActive = false;
        var outcome = RecordRun();
        activeLevelObjIndex = 0;
        numBallsOut = 0;
        var completedIndex = activeLevelIndex;
        var ballsAdded = IsReplay ? 0 : AdvanceProgress(ref activeLevelIndex, ref numBallsTotal, ref numLevelsLeftTillBallIncrease);

        // After the last level the list starts again: that completion gets a moment of its own.
        feedback?.LevelCompleted(allLevelsCleared: !IsReplay && activeLevelIndex <= completedIndex);

        // A killed process must not lose a finished level.
        SaveManager.Instance?.Save();

        levelCompletePopupClosed ??= OnLevelCompletePopupClosed;
        PopupManager.Instance?.Show(LevelCompletePopupId, [activeLevel?.LevelNumber ?? 0, score, ballsAdded, outcome], levelCompletePopupClosed);
    }

    /// <summary>Moves progress to the next level and grows the ball count; returns the balls added.</summary>
    private int AdvanceProgress(ref int levelIndex, ref int total, ref int levelsLeft)
    {
        levelIndex = levelInfos.Count == 0 ? 0 : (levelIndex + 1) % levelInfos.Count;
        levelsLeft--;
        var added = 0;
        if (levelsLeft <= 0 && total <= maxNumBalls)
        {
            levelsLeft = numLevelsTillBallIncrease;
            added = Math.Min(numBallsToIncrease, maxNumBalls - total);
            total += added;
        }

        return added;
    }

    private void OnLevelCompletePopupClosed(bool cancelled, object[]? outData)
    {
        if (IsReplay)
        {
            returnToLevels?.Invoke();
            return;
        }

        ShowInterstitial();
        Clear();
        ResetRun();
        levelStartScore = score;
        StartLevel(activeLevelIndex, 0, numBallsTotal);
        ChangeMySkybox();
    }

    private static void ShowInterstitial()
    {
        Dize.countInterstitial++;
        if (Dize.countInterstitial % 2 != 0)
        {
            return;
        }

        Adcontrol.instance?.ShowInterstitial();
    }

    private void Clear()
    {
        activeLevel = null;
        spherePool?.ReturnAllObjectsToPool();
        activeSpheres.Clear();
        DestroyBuiltLevel();
        numBallsOut = 0;
        activeLevelObjIndex = 0;
    }

    private void ChangeMySkybox()
    {
        if (skyboxes.Length == 0)
        {
            return;
        }

        var index = skyboxes.Length == 1 ? 0 : Engine.Services.Random.Next(0, skyboxes.Length - 1);
        Engine.Render.Sky = skyboxes[index];
    }

    private bool LoadSave()
    {
        var saves = SaveManager.Instance;
        var node = saves?.LoadSave(this);
        if (node is null || !node.Exists)
        {
            return false;
        }

        saves!.WarnOfMissingMembers(SaveId, node, KeyActiveLevelIndex, KeyActiveLevelObjIndex, KeyNumSpheresTotal, KeyNumSpheresOut, KeyScore, KeyLevelsLeftTillIncrease);
        activeLevelIndex = node[KeyActiveLevelIndex].AsInt();
        activeLevelObjIndex = node[KeyActiveLevelObjIndex].AsInt();
        numBallsTotal = node[KeyNumSpheresTotal].AsInt();
        numBallsOut = node[KeyNumSpheresOut].AsInt();
        score = node[KeyScore].AsInt();
        numLevelsLeftTillBallIncrease = node[KeyLevelsLeftTillIncrease].AsInt();
        var savedLevel = activeLevelIndex;
        RepairLoadedProgress(saves, node);
        levelStartScore = activeLevelIndex == savedLevel ? ReadLevelStartScore(node) : score;
        if (activeLevelIndex == savedLevel)
        {
            LoadRun(node);
        }
        return true;
    }

    // A save from another level list or an edited file must not stop the game. Every repair that
    // takes the player back keeps a copy of the save and says what was wrong.
    private void RepairLoadedProgress(SaveManager saves, JsonNode node)
    {
        if (levelInfos.Count == 0)
        {
            // Nothing can be played; the progress is written back untouched for when the levels return.
            return;
        }

        if (!node[KeyActiveLevelIndex].ReadsAsNumber)
        {
            saves.KeepCopyAside($"[GameManager] Saved level index {Shown(node[KeyActiveLevelIndex])} is not a number; starting a new game");
            StartNewGame();
            return;
        }

        if (activeLevelIndex < 0 || activeLevelIndex >= levelInfos.Count)
        {
            // A missing or shorter content folder must not cost the player their progress for good.
            saves.KeepCopyAside($"[GameManager] Saved level index {activeLevelIndex} is outside the {levelInfos.Count} levels listed; starting a new game");
            StartNewGame();
            return;
        }

        if (numBallsTotal <= 0)
        {
            numBallsTotal = startingBalls;
        }

        // Play never goes past the cap, and every ball costs physics and memory.
        var mostBalls = Math.Max(maxNumBalls, startingBalls);
        if (numBallsTotal > mostBalls)
        {
            Log.Warning($"[GameManager] Saved ball count {numBallsTotal} is more than the {mostBalls} play can reach; using {mostBalls}");
            numBallsTotal = mostBalls;
        }

        score = Math.Max(0, score);
        numBallsOut = Math.Clamp(numBallsOut, 0, numBallsTotal);
        var mazeCount = levelInfos[activeLevelIndex].LevelDatas.Count;
        if (!node[KeyActiveLevelObjIndex].ReadsAsNumber || activeLevelObjIndex < 0 || activeLevelObjIndex >= mazeCount)
        {
            var what = node[KeyActiveLevelObjIndex].ReadsAsNumber ? $"{activeLevelObjIndex} is outside level {activeLevelIndex + 1}" : $"{Shown(node[KeyActiveLevelObjIndex])} is not a number";
            saves.KeepCopyAside($"[GameManager] Saved maze index {what}; starting level {activeLevelIndex + 1} from its first maze");
            activeLevelObjIndex = 0;
            numBallsOut = 0;
        }
        else if (numBallsOut == numBallsTotal)
        {
            // Saved while the last ball was flying out: that maze object is done.
            var levelNumber = activeLevelIndex + 1;
            if (SkipFinishedMaze(ref activeLevelIndex, ref activeLevelObjIndex, ref numBallsTotal, ref numBallsOut, ref numLevelsLeftTillBallIncrease, mazeCount))
            {
                RecordCompletedLevel(levelNumber);
            }
        }
    }

    /// <summary>A saved value as a log line shows it: its JSON text, shortened; "missing" when absent.</summary>
    private static string Shown(JsonNode value)
    {
        const int Longest = 40;
        var text = value.Exists ? value.ToString() : "(missing)";
        return text.Length <= Longest ? text : text[..Longest] + "...";
    }

    /// <summary>
    /// The number of the level a game started from <paramref name="saved"/> (the save's "game"
    /// entry, or none) plays first, by the rules a loaded save is repaired with: no save or a level
    /// index outside <paramref name="levels"/> is a new game at level 1, and a save whose last maze
    /// object was emptied starts the next level.
    /// </summary>
    public static int LevelNumberToPlay(JsonNode? saved, IReadOnlyList<LevelInfo> levels)
    {
        if (saved is null || !saved.Exists || levels.Count == 0)
        {
            return 1;
        }

        var index = saved[KeyActiveLevelIndex].AsInt();
        if (index < 0 || index >= levels.Count)
        {
            return 1;
        }

        var total = saved[KeyNumSpheresTotal].AsInt();
        var lastMaze = saved[KeyActiveLevelObjIndex].AsInt() == levels[index].levelFiles.Count - 1;
        var emptied = total > 0 && saved[KeyNumSpheresOut].AsInt() >= total;
        return (lastMaze && emptied ? (index + 1) % levels.Count : index) + 1;
    }

    private void StartNewGame()
    {
        activeLevelIndex = 0;
        activeLevelObjIndex = 0;
        numBallsOut = 0;
        score = 0;
        levelStartScore = 0;
        numBallsTotal = startingBalls;
        numLevelsLeftTillBallIncrease = numLevelsTillBallIncrease;
    }

    /// <summary>
    /// The progress as a restart should see it. While the last ball of a maze object is still flying,
    /// the maze object is as good as done: the save points at the next one (or the next level).
    /// </summary>
    private (int LevelIndex, int ObjIndex, int Total, int Out, int LevelsLeft, bool NextLevel) ProgressToSave()
    {
        // Behind the level-complete popup the progress already stands at the next level.
        var p = (LevelIndex: activeLevelIndex, ObjIndex: activeLevelObjIndex, Total: numBallsTotal, Out: numBallsOut, LevelsLeft: numLevelsLeftTillBallIncrease, NextLevel: !isLevelActive);
        if (isLevelActive && activeLevel is not null && numBallsOut >= numBallsTotal)
        {
            p.NextLevel = SkipFinishedMaze(ref p.LevelIndex, ref p.ObjIndex, ref p.Total, ref p.Out, ref p.LevelsLeft, activeLevelObjs.Count);
            if (p.NextLevel)
            {
                RecordCompletedLevel(activeLevel.LevelNumber);
            }
        }

        return p;
    }

    /// <summary>
    /// The menu's record of the last completed level, which the level-complete popup writes: a save
    /// that skips past a level whose popup was never shown must move it too, or the two disagree.
    /// </summary>
    private void RecordCompletedLevel(int levelNumber)
    {
        var preferences = Engine.Services.Preferences;
        if (preferences.GetInt(GameIds.LevelNumPreference) != levelNumber)
        {
            preferences.SetInt(GameIds.LevelNumPreference, levelNumber);
        }
    }

    /// <summary>Moves progress that stands on an emptied maze object to the start of the next one, or of the next level.</summary>
    /// <returns>True when the progress moved on to the next level.</returns>
    private bool SkipFinishedMaze(ref int levelIndex, ref int objIndex, ref int total, ref int out_, ref int levelsLeft, int mazeCount)
    {
        out_ = 0;
        objIndex++;
        if (objIndex < mazeCount)
        {
            return false;
        }

        objIndex = 0;
        AdvanceProgress(ref levelIndex, ref total, ref levelsLeft);
        return true;
    }
}
