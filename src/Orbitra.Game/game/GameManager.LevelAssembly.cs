using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

public sealed partial class GameManager
{
    internal const string LevelContainerName = "level-container";
    internal const string LevelObjectContainerName = "level-object-container";
    internal const string MainLevelObjectName = "main-level-obj";
    internal const string FrontPlateName = "edge-collider-1";
    internal const string BackPlateName = "edge-collider-2";
    internal const string OutsideColliderName = "outside-collider-back";

    /// <summary>
    /// Builds the maze stack of <see cref="activeLevel"/>: maze object <paramref name="activeObjectIndex"/>
    /// upright at the view centre, the others flipped above and below it, the cylinder under the last.
    /// A level file that does not parse, or asks for more pieces than the game can run, is left out, so <see cref="activeLevelObjs"/> may hold fewer
    /// entries than the level has files; the level stays playable with the rest.
    /// </summary>
    internal void CreateLevelObjects(int activeObjectIndex)
    {
        activeLevelObjs = [];
        var level = activeLevel;
        if (level is null)
        {
            Log.Error("[GameManager] No active level to build.");
            return;
        }

        FittedToScreen();
        var scale = ScreenScale(Engine.Screen.Width, Engine.Screen.Height, designAspectRatio);
        var spacing = spaceBetweenLevelObjects;
        var levelDatas = new List<LevelData>(level.LevelDatas.Count);
        foreach (var data in level.LevelDatas)
        {
            if (!data.LoadFailed && WithinPieceBudget(data))
            {
                levelDatas.Add(data);
            }
        }

        var container = Engine.CreateObject(LevelContainerName);
        container.Transform.Position = new Vector3(0, spacing * activeObjectIndex, 0);
        activeLevelContainer = container;

        if (cylinderPrefab is not null)
        {
            var cylinder = Engine.Instantiate(cylinderPrefab, container);
            cylinder.Transform.LocalPosition = new Vector3(0, -spacing * levelDatas.Count, 0);
        }

        for (var i = 0; i < levelDatas.Count; i++)
        {
            var levelData = levelDatas[i];
            var objectContainer = new SceneObject(LevelObjectContainerName, container);
            var main = new SceneObject(MainLevelObjectName, objectContainer);
            var levelObjects = new LevelObjects(objectContainer, main);
            objectContainer.Transform.LocalScale = new Vector3(scale);
            objectContainer.Transform.LocalPosition = new Vector3(0, spacing * -i, 0);
            main.Transform.LocalEulerAngles = i == activeObjectIndex ? Vector3.Zero : new Vector3(90, 0, 0);
            var batch = main.AddComponent<MeshBatch>();

            activeLevelOffset = Vector3.Zero;
            var outsideSize = 0f;
            var levelSize = 0f;
            switch (levelData.LevelType)
            {
                case LevelData.Type.Circle:
                    CreateCircleLevelMesh(levelData, levelObjects, out outsideSize);
                    levelSize = circleLevelSize;
                    break;
                case LevelData.Type.Square:
                    CreateSquareLevelMesh(levelData, levelObjects, out outsideSize);
                    levelSize = squareLevelSize;
                    break;
                case LevelData.Type.Triangle:
                    CreateTriangleLevelMesh(levelData, levelObjects, out outsideSize);
                    levelSize = triangleLevelSize;
                    break;
            }

            batch.Version++;
            CreatePlate(FrontPlateName, main, new Vector3(0, 0, wallLength + 0.5f) + activeLevelOffset, levelSize);
            CreatePlate(BackPlateName, main, new Vector3(0, 0, -0.5f - wallLength) + activeLevelOffset, levelSize);
            CreateLevelOutsideColliders(levelObjects, outsideSize, i);
            activeLevelObjs.Add(levelObjects);
        }
    }

    /// <summary>The six exit volumes of one maze object: a closed box of half-width <paramref name="size"/> around it.</summary>
    internal void CreateLevelOutsideColliders(LevelObjects levelObjects, float size, int index)
    {
        var q = size;
        var parent = levelObjects.levelContainer;
        CreateOutsideCollider(index, parent, new Vector3(-0.5f - q, 0, 0), new Vector3(1, 3 * q, 3 * q));
        CreateOutsideCollider(index, parent, new Vector3(q + 0.5f, 0, 0), new Vector3(1, 3 * q, 3 * q));
        CreateOutsideCollider(index, parent, new Vector3(0, -0.5f - q, 0), new Vector3(3 * q, 1, 3 * q));
        CreateOutsideCollider(index, parent, new Vector3(0, q + 0.5f, 0), new Vector3(3 * q, 1, 3 * q));
        CreateOutsideCollider(index, parent, new Vector3(0, 0, -0.5f - q), new Vector3(3 * q, 3 * q, 1));
        CreateOutsideCollider(index, parent, new Vector3(0, 0, q + 0.5f), new Vector3(3 * q, 3 * q, 1));
    }

    /// <summary>
    /// One exit volume. It is attached keeping its world placement, so its box keeps its size in
    /// world units while its position is in the (screen-scaled) container's frame.
    /// </summary>
    internal SceneObject CreateOutsideCollider(int index, SceneObject parent, Vector3 position, Vector3 size)
    {
        var volume = Engine.CreateObject(OutsideColliderName);
        var box = volume.AddComponent<BoxCollider>();
        volume.Transform.SetParent(parent.Transform, keepWorldPlacement: true);
        volume.Transform.LocalPosition = position;
        box.Size = size;
        box.IsTrigger = true;
        var outside = volume.AddComponent<OutsideCollider>();
        outside.OnSphereCollided = sphereExitedLevel;
        outside.LevelObjIndex = index;
        return volume;
    }

    /// <summary>
    /// Scale of a maze object for a screen: its aspect ratio over the design's. A screen without a
    /// size (a minimised window) keeps the design scale rather than dividing by zero.
    /// </summary>
    internal static float ScreenScale(float width, float height, Vector2 designAspectRatio)
    {
        if (width <= 0 || height <= 0 || designAspectRatio.X <= 0 || designAspectRatio.Y <= 0)
        {
            return 1;
        }

        return width / height / (designAspectRatio.X / designAspectRatio.Y);
    }

    private static void CreatePlate(string name, SceneObject main, Vector3 position, float levelSize)
    {
        var plate = new SceneObject(name, main);
        plate.Transform.LocalPosition = position;
        var box = plate.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f * levelSize, 2.5f * levelSize, 1);
    }
}
