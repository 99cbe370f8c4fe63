namespace QuarryWorks.Runtime.Automation;

/// <summary>
/// Finds scene objects for scripted input: by name (the first shown match in hierarchy order) or by a path
/// <c>A/B/C</c> of names from a root (a path that does not start at a root also matches its tail). Tells a
/// missing object from one that exists but is hidden.
/// </summary>
public static class ObjectLocator
{
    public enum Result { Found, Missing, Hidden }

    public static Result Locate(string nameOrPath, out GameObject? found)
    {
        found = null;
        if (string.IsNullOrEmpty(nameOrPath)) return Result.Missing;
        bool isPath = nameOrPath.Contains('/');
        string tail = "/" + nameOrPath;
        GameObject? hidden = null, hiddenTail = null, shownTail = null;
        foreach (var go in Everything())
        {
            if (go.IsDestroyed) continue;
            bool exact, tailMatch = false;
            if (isPath)
            {
                string path = go.transform.Path;
                exact = path == nameOrPath;
                if (!exact) tailMatch = path.EndsWith(tail, StringComparison.Ordinal);
            }
            else exact = go.name == nameOrPath;

            if (exact)
            {
                if (go.activeInHierarchy) { found = go; return Result.Found; }
                hidden ??= go;
            }
            else if (tailMatch)
            {
                if (go.activeInHierarchy) shownTail ??= go;
                else hiddenTail ??= go;
            }
        }
        if (hidden != null) { found = hidden; return Result.Hidden; }
        if (shownTail != null) { found = shownTail; return Result.Found; }
        if (hiddenTail != null) { found = hiddenTail; return Result.Hidden; }
        return Result.Missing;
    }

    /// <summary>Every object of the loaded scenes (the active one, then the kept ones), depth first in hierarchy order.</summary>
    public static IEnumerable<GameObject> Everything()
    {
        var scenes = Engine.Current.Scenes;
        foreach (var go in scenes.ActiveScene.AllObjects()) yield return go;
        foreach (var go in scenes.PersistentScene.AllObjects()) yield return go;
    }
}
