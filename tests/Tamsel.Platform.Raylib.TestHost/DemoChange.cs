using System.Numerics;

namespace Tamsel.Platform.Raylib.TestHost;

/// <summary>
/// Changes one thing every pixel of the 3D scene depends on, once, a second into the run: the sky,
/// the light, the ambient light or the camera. The scene is still before and after, so a frame drawn in
/// part that missed the change shows the old one beside the new.
/// </summary>
public sealed class DemoChange : Component
{
    public const string Variable = "TAMSEL_DEMO_CHANGE";

    private const float At = 1f;

    public string What { get; set; } = string.Empty;

    private bool done;

    protected override void OnUpdate()
    {
        if (done || Time.Time < At)
        {
            return;
        }

        done = true;
        switch (What)
        {
            case "sky":
                Engine.Render.Sky = new Material { Name = "sky", Shading = ShadingModel.VerticalGradient, Color = new Color(0.3f, 0.1f, 0.1f), SecondColor = new Color(0.9f, 0.6f, 0.3f) };
                break;
            case "light":
                Engine.FindFirst<DirectionalLight>()!.SceneObject.Transform.LocalEulerAngles = new Vector3(-20, -40, 0);
                break;
            case "ambient":
                Engine.Render.Ambient = new Color(0.7f, 0.5f, 0.4f);
                break;
            case "camera":
                Engine.FindFirst<Camera>()!.SceneObject.Transform.LocalPosition = DemoScene.CameraPosition + new Vector3(0.6f, -0.4f, 0);
                break;
        }
    }
}
