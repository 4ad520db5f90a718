using System.Collections;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>Runs a waiting routine to its end on a scene object of its own, whatever happens to its caller.</summary>
public sealed class RoutineStarter : Component
{
    public static void Start(IEnumerator routine)
    {
        var runner = Engine.RequireCurrent().CreateObject("routine");
        runner.AddComponent<RoutineStarter>().RunRoutine(routine);
    }

    private void RunRoutine(IEnumerator routine) => StartRoutine(RunRoutineHelper(routine));

    private IEnumerator RunRoutineHelper(IEnumerator routine)
    {
        yield return routine;
        SceneObject.Destroy();
    }
}
