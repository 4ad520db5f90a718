using System.Numerics;

namespace Tamsel.Platform.Raylib;

/// <summary>
/// What every pixel of the 3D scene depends on: the window, the view, the camera, the sky, the
/// light and the tint mixed in. When any of it changes the whole frame is drawn again.
/// </summary>
internal readonly record struct SceneFrame(
    int RenderWidth,
    int RenderHeight,
    GameView View,
    bool HasCamera,
    Matrix4x4 ModelView,
    float HalfWidth,
    float HalfHeight,
    float Near,
    float Far,
    Color SkyTop,
    Color SkyBottom,
    bool SkyAsClear,
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 Ambient,
    Vector3 ViewDirection,
    Color Tint);
