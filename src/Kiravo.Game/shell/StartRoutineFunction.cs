using System.Collections;
using Kiravo.Platform.Core;

namespace Kiravo.Shell;

public static class StartRoutineFunction
{
    /// <summary>A routine that waits game seconds then runs the action; the caller runs it on its own component.</summary>
    public static IEnumerator playFunctionAfterTime(float time, Action? func)
    {
        yield return new WaitForSeconds(time);
        func?.Invoke();
    }
}
