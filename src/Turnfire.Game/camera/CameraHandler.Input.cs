using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

public sealed partial class CameraHandler
{
    /// <summary>
    /// One frame of touch input: two touches pinch (the first frame only records the pair), one
    /// touch pans when it is the finger that began the pan, and any other count ends a pinch.
    /// </summary>
    internal void HandleTouch()
    {
        var input = World.Input;
        switch (input.TouchCount)
        {
            case 2:
            {
                Vector2[] pair = [input.GetTouch(0).Position, input.GetTouch(1).Position];
                if (wasZoomingLastFrame)
                {
                    var offset = Vector2.Distance(pair[0], pair[1]) - Vector2.Distance(lastZoomPositions[0], lastZoomPositions[1]);
                    ZoomCamera(offset, ZoomSpeedTouch);
                }
                else
                {
                    wasZoomingLastFrame = true;
                }
                lastZoomPositions = pair;
                break;
            }
            case 1:
            {
                wasZoomingLastFrame = false;
                var touch = input.GetTouch(0);
                if (touch.Phase == FingerPhase.Began)
                {
                    lastPanPosition = new Vector3(touch.Position, 0f);
                    panFingerId = touch.FingerId;
                }
                else if (touch.FingerId == panFingerId && touch.Phase == FingerPhase.Moved)
                {
                    PanCamera(new Vector3(touch.Position, 0f));
                }
                break;
            }
            default:
                wasZoomingLastFrame = false;
                break;
        }
    }

    /// <summary>
    /// One frame of mouse input: the primary button's press starts a pan and holding it pans; the
    /// scroll wheel zooms every frame, except over a panel that takes the pointer (the battle log
    /// scrolls under the wheel instead).
    /// </summary>
    internal void HandleMouse()
    {
        var input = World.Input;
        var pointer = new Vector3(input.MousePosition, 0f);
        if (input.GetMouseButtonDown(0)) lastPanPosition = pointer;
        else if (input.GetMouseButton(0)) PanCamera(pointer);
        var wheel = input.GetAxis(InputState.ScrollWheelAxis);
        if (wheel != 0f && World.UI.HitTest(input.MousePosition) is not null) return;
        ZoomCamera(wheel, ZoomSpeedMouse);
    }
}
