using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// The controller of the game scene. Its members are split by concern, one partial file for each
/// (progression, rotation, balls, HUD, level assembly, each maze shape); this file holds the scene's
/// references and the nested records.
/// </summary>
public sealed partial class GameManager : SingletonComponent<GameManager>
{
    // Settings; the scene builder sets them. The values here are the construction-time defaults.
    public Material[] skyboxes = [];
    public List<LevelInfo> levelInfos = [];
    public Vector2 designAspectRatio = new(9, 16);
    public float rotationMultiplier = 1;
    public SceneObject? ballPrefab;
    public SceneObject? cylinderPrefab;
    public Material? wallMaterial;
    public List<Material> ballMaterials = [];
    public int startingBalls = 15;
    public int numLevelsTillBallIncrease = 10;
    public int numBallsToIncrease = 15;
    public int maxNumBalls = 150;
    public float wallThickness = 0.25f;
    public float wallLength = 0.35f;
    public float circleLevelSize = 6;
    public float circleInnerSize = 1;
    public float circleSmoothness = 10;
    public float squareLevelSize = 5;
    public float triangleLevelSize = 5;
    public float spaceBetweenLevelObjects = 15;

    // Run-time state of the built stack.
    internal int activeLevelIndex;
    internal LevelInfo? activeLevel;
    internal SceneObject? activeLevelContainer;
    internal List<LevelObjects> activeLevelObjs = [];
    internal int activeLevelObjIndex;
    internal Vector3 activeLevelOffset;

    /// <summary>
    /// Where the exit volumes report a ball of their own maze object; the ball rules set it to
    /// their handler once, before the first stack is built.
    /// </summary>
    internal Action<Sphere>? sphereExitedLevel;

    /// <summary>The turned object of the maze object in play; null while no stack is built.</summary>
    public SceneObject? ActiveMainLevelObject =>
        activeLevelObjIndex >= 0 && activeLevelObjIndex < activeLevelObjs.Count ? activeLevelObjs[activeLevelObjIndex].mainLevelObject : null;

    /// <summary>Numbers the levels and gives each level file its (not yet parsed) level data.</summary>
    internal void CreateLevelDatas()
    {
        for (var i = 0; i < levelInfos.Count; i++)
        {
            var info = levelInfos[i];
            info.LevelNumber = i + 1;
            info.LevelDatas = [];
            foreach (var file in info.levelFiles)
            {
                info.LevelDatas.Add(new LevelData(file));
            }
        }
    }

    /// <summary>One level: its level files in playing order.</summary>
    public sealed class LevelInfo
    {
        public List<TextResource> levelFiles = [];

        /// <summary>The number shown to the player: position in the level list plus one.</summary>
        public int LevelNumber { get; internal set; }

        public List<LevelData> LevelDatas { get; internal set; } = [];
    }

    /// <summary>One built maze object of the stack.</summary>
    public sealed class LevelObjects(SceneObject levelContainer, SceneObject mainLevelObject)
    {
        /// <summary>"level-object-container": placed in the stack and scaled for the screen.</summary>
        public SceneObject levelContainer = levelContainer;

        /// <summary>"main-level-obj": carries walls, plates and balls; the player turns it.</summary>
        public SceneObject mainLevelObject = mainLevelObject;
    }
}
