using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Engine.Tests.UI;

/// <summary>Small UI scenes built in code: a canvas and absolutely placed panels and buttons.</summary>
internal static class UIFixture
{
    /// <summary>Sets the window size and adds a canvas at the root.</summary>
    public static SceneObject Canvas(World world, int width = 1280, int height = 720)
    {
        world.UI.ScreenWidth = width;
        world.UI.ScreenHeight = height;
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Engine.Canvas>();
        return canvas;
    }

    /// <summary>An element whose bottom-left corner sits at (x, y) canvas units from the parent's bottom left.</summary>
    public static SceneObject Box(World world, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = world.CreateObject(name, parent);
        var r = o.AddComponent<UIRect>();
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(x, y);
        r.sizeDelta = new Vector2(w, h);
        return o;
    }

    /// <summary>A box with a raycast-target image: an overlay panel.</summary>
    public static SceneObject Panel(World world, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = Box(world, parent, name, x, y, w, h);
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>A box with an image, a button and a label child that does not take presses.</summary>
    public static Button Button(World world, SceneObject parent, string name, float x, float y, float w = 100, float h = 40, string label = "")
    {
        var o = Panel(world, parent, name, x, y, w, h);
        var b = o.AddComponent<Button>();
        var textObj = world.CreateObject(name + "Label", o);
        var tr = textObj.AddComponent<UIRect>();
        tr.anchorMin = Vector2.Zero;
        tr.anchorMax = Vector2.One;
        tr.sizeDelta = Vector2.Zero;
        textObj.AddComponent<Text>().text = label;
        return b;
    }

    public static EventBinding Call(Component target, string method, object? argument = null) =>
        new() { Target = target, Method = target.GetType().GetMethod(method)!, Argument = argument };

}

/// <summary>A component with bindable methods of each argument kind; it records its calls.</summary>
public sealed class BindingProbe : Component
{
    public List<string> Calls { get; } = [];

    public void Ping() => Calls.Add("Ping");

    public void SetInt(int value) => Calls.Add($"SetInt {value}");

    public void SetFloat(float value) => Calls.Add($"SetFloat {value}");

    public void SetName(string value) => Calls.Add($"SetName {value}");
}
