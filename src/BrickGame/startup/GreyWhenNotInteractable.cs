/*
 * Polls the button's Interactable flag at each update and tints the picture and caption on the
 * same object, so code that changes the flag need not touch colours.
 */
using BrickGame.Platform;

namespace BrickGame.Startup;

/// <summary>On a UI button: its picture and caption turn grey while it cannot be pressed.</summary>
public class GreyWhenNotInteractable : Script
{
    static readonly Color Grey = new(0.6f, 0.6f, 0.6f);

    UIButton? button;
    Picture? picture;
    Caption? caption;
    Color captionColor;

    protected internal override void Start()
    {
        button = GameObject.GetComponent<UIButton>();
        picture = GameObject.GetComponent<Picture>();
        caption = GameObject.GetComponent<Caption>();
        // Remembered once; a caption colour set later is overwritten at the next update.
        if (caption != null) captionColor = caption.Color;
    }

    protected internal override void Update()
    {
        if (button == null) return;
        bool on = button.Interactable;
        // An enabled picture returns to white, not to a remembered colour.
        if (picture != null) picture.Color = on ? Color.White : Grey;
        if (caption != null) caption.Color = on ? captionColor : Grey;
    }
}
