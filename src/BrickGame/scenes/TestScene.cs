/*
 * Lays out four root objects from top to bottom and one child, the lamp, which shares the button's
 * place. Build only sets up the canvas, rectangles and components; reacting to a press is left to
 * the HoldLamp script on the button.
 */
using BrickGame.Platform;

namespace BrickGame.Scenes;

/// <summary>A small scene to check a host: a picture, a Cyrillic caption and a button that lights while held.</summary>
public static class TestScene
{
    public static void Build(Scene scene)
    {
        scene.CanvasWidth = MainScene.Width;
        scene.CanvasHeight = MainScene.Height;
        scene.Background = Color.FromRgb(0x20, 0x24, 0x30);

        var tex = new Texture("checker", 8, 8);
        // Cells whose x + y is even are orange-red, the rest blue: (0, 0) and (1, 1) match, (1, 0)
        // differs.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                tex.SetPixel(x, y, (x + y) % 2 == 0 ? new Color32(0xe0, 0x60, 0x40) : new Color32(0x40, 0x80, 0xe0));
        tex.Apply();
        var picture = scene.Create("Picture");
        // Every root is centred on x = 270: here 170 + 200 / 2, the captions 20 + 500 / 2, the
        // button 195 + 150 / 2.
        picture.Rect = new Rect(170, 120, 200, 200);
        picture.AddComponent(new Picture { Texture = tex });

        var caption = scene.Create("Caption");
        caption.Rect = new Rect(20, 360, 500, 60);
        caption.AddComponent(new Caption { Text = "Привет, мир! Hello, world!", FontSize = 36, Color = Color.White });

        var button = scene.Create("Fire");
        button.Rect = new Rect(195, 500, 150, 150);
        button.AddComponent(new Picture { Color = Color.FromRgb(0x70, 0x70, 0x78), Shape = PictureShape.Ellipse });
        button.AddComponent(new Collider { Shape = ColliderShape.Circle });
        var lamp = scene.Create("Lamp", button);
        // Same rectangle and shape as the button, so the lit ellipse matches the grey one's
        // outline; it starts inactive, so the button first appears unlit.
        lamp.Rect = button.Rect;
        lamp.AddComponent(new Picture { Color = Color.FromRgb(0xff, 0xd0, 0x30), Shape = PictureShape.Ellipse });
        lamp.SetActive(false);
        button.AddComponent(new HoldLamp());

        var hint = scene.Create("Hint");
        hint.Rect = new Rect(20, 680, 500, 40);
        hint.AddComponent(new Caption { Text = "Нажмите «Fire» — press Fire", FontSize = 24, Color = Color.FromRgb(0xc0, 0xc0, 0xc8) });
    }
}
