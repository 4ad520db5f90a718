using Tamsel.Platform;

/// <summary>Picks the scene's sky from its list before the first frame; the last entry is never picked.</summary>
public sealed class SkyboxChanger : Component
{
    public List<Material> skyboxes = [];

    protected override void OnStart() => ChangeMySkybox();

    public void ChangeMySkybox()
    {
        if (skyboxes.Count == 0)
        {
            Log.Error($"[SkyboxChanger] '{SceneObject.Name}' has no sky materials; the sky is left as it is.");
            return;
        }

        // The upper bound is exclusive: 0 .. N - 2, and 0 when there is a single material.
        var index = Engine.Services.RandomInt(0, skyboxes.Count - 1);
        Engine.Render.Sky = skyboxes[index];
    }

    protected override void OnCloned(Component original, CloneMap map) => skyboxes = [.. skyboxes];
}
