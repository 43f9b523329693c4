using Kiravo.Platform.Core;

namespace Kiravo.Shell;

/// <summary>What a toast gives its object back to when it has finished.</summary>
public interface IToastManager
{
    void backToCache(GameObject g);
}
