using BrickGame.Platform;

namespace BrickGame;

/// <summary>The caption printed over the side display: "NEXT" while it shows a figure, "LIVES" while it shows the lives left.</summary>
public class SideDisplayCaption : Script
{
    public const string Next = "NEXT", Lives = "LIVES";

    Caption? caption;

    protected internal override void Start() => caption = GameObject.GetComponent<Caption>();

    protected internal override void Update()
    {
        if (caption != null) caption.Text = Brick.sideShowsLifes ? Lives : Next;
    }
}
