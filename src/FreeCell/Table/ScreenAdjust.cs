/*
 * Start keeps the object's scale before any adjusting, and Adjust always works from that kept
 * scale, so running it every frame does not add up the shrinking.
 */
using System.Numerics;
using FreeCell.Platform;

namespace FreeCell.Table;

/// <summary>Shrinks its object on screens narrower than the 10:16 reference, from its authored scale.</summary>
public sealed class ScreenAdjust : Component
{
    const float aspectWH = 0.625f;

    public bool startScreenAdjust = true;
    public bool updateScreenAdjust = true;
    public Vector3 localScale;

    public override void Start()
    {
        localScale = gameObject.LocalScale;
        if (startScreenAdjust) Adjust();
    }

    public override void Update()
    {
        if (updateScreenAdjust) Adjust();
    }

    public void Adjust()
    {
        float d = aspectWH - (float)Screen.width / (float)Screen.height;
        // At 540 by 1080, d is 0.125, so a scale of 1 becomes 0.9125.
        gameObject.LocalScale = d > 0
            ? new Vector3(localScale.X - 0.7f * d, localScale.Y - 0.7f * d, localScale.Z)
            : localScale;
    }
}
