using Tamsel.Platform;

namespace Tamsel;

/// <summary>Base of what an <see cref="ObjectSpawner"/> hands out: fades and the way back to the pool.</summary>
public class SpawnObject : UIElementBase
{
    private Action<SceneObject>? onFadedOut;

    /// <summary>The parent as a UI element, or null when the parent is not one.</summary>
    protected UIRect? ParentRectT => SceneObject.Parent?.GetComponent<UIRect>();

    /// <summary>Called each time the spawner hands the object out.</summary>
    public virtual void Spawned()
    {
    }

    /// <summary>Hands the object back to its pool, ending its tweens so that none shows it again while idle.</summary>
    protected void Die()
    {
        UIAnimation.DestroyAllAnimations(SceneObject);
        ObjectPool.ReturnObjectToPool(SceneObject);
    }

    protected void FadeIn(float duration)
    {
        CG.Alpha = 0;
        UIAnimation.Alpha(SceneObject, 0, 1, duration).Play();
    }

    /// <summary>Fades out, then goes back to the pool.</summary>
    protected void FadeOut(float duration)
    {
        var fade = UIAnimation.Alpha(SceneObject, 1, 0, duration);
        onFadedOut ??= OnFadedOut;
        fade.OnAnimationFinished += onFadedOut;
        fade.Play();
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        onFadedOut = null;
    }

    private void OnFadedOut(SceneObject faded) => Die();
}
