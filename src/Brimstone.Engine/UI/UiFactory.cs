namespace Brimstone.Engine;

/// <summary>Shortcuts that build UI objects with their rectangle in place.</summary>
public static class UiFactory
{
    /// <summary>A root canvas object with its rectangle, canvas and raycaster.</summary>
    public static Canvas CreateCanvas(this Scene scene, string name, int sortingOrder = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A child UI object with a rectangle (100x100 around the parent's centre until changed).</summary>
    public static GameObject CreateUiChild(this GameObject parent, string name)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <inheritdoc cref="CreateUiChild(GameObject, string)"/>
    public static GameObject CreateUiChild(this Component parent, string name) => parent.GameObject.CreateUiChild(name);
}
