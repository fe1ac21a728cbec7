/*
 * Seconds and anchored positions for one slide; RectTransformMoveUIEffect.SetParams refuses a
 * record whose rectTrans is null.
 */
using System.Numerics;
using Engine;

namespace Corvane.UI;

[Serializable]
public sealed class RectTransformMoveUIEffectParams
{
    public UIRect? rectTrans;
    public Vector2 fromAnchoredPosition;
    public Vector2 toAnchoredPosition;
    public float moveDuration = 0.8f;
    public float interval = 3f;
}
