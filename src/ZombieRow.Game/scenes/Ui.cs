using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Small builders for the UI the scene code authors: panels, labels, buttons, sliders.</summary>
public static class Ui
{
    public static Text Label(SceneObject parent, string name, string text, Vector2 position, float fontSize, Color color)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Size = new Vector2(Math.Max(200, text.Length * fontSize * 0.7f), fontSize * 1.4f);
        return t;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, float roundness = 0.08f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var img = o.AddComponent<Image>();
        img.Size = size;
        img.Color = color;
        img.Roundness = roundness;
        return img;
    }

    public static SceneObject Button(SceneObject parent, string name, string label, Vector2 position, Vector2 size, Color color, float fontSize = 56)
    {
        var img = Panel(parent, name, position, size, color, 0.35f);
        var b = img.SceneObject.AddComponent<Button>();
        b.Size = size;
        var t = Label(img.SceneObject, name + "Text", label, Vector2.Zero, fontSize, Color.White);
        t.Size = size;
        return img.SceneObject;
    }

    public static Slider Slider(SceneObject parent, string name, Vector2 position, Vector2 size, float value)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var s = o.AddComponent<Slider>();
        s.Size = size;
        s.SetValueWithoutNotify(value);
        return s;
    }
}
