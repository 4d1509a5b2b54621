/*
 * Pulses the object's local scale with a coroutine that Update restarts through a flag. Start
 * records the resting scale and the swollen one, which is intensity times as large. Update lowers
 * animationFlag and starts Pulse, which raises it again once the beat has ended, so the next
 * Update begins another. Intensity is read in Start alone, so changing it later leaves the swollen
 * size as it was.
 */
#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Kit;

/// <summary>Makes a button pulse: it swells in x and y, shrinks back, rests and beats again.</summary>
public class HeartBeatAnimationEffect : Behaviour
{
    public float intensity = 1.2f;
    public float animSpeed;
    public bool animationFlag;
    public float startScaleX, startScaleY;
    public float endScaleX, endScaleY;

    public override void Start()
    {
        animationFlag = true;
        var scale = Transform.LocalScale;
        startScaleX = scale.X;
        startScaleY = scale.Y;
        // At 2 the swell takes about 0.2 s (2.5 × 2 = 5 a second) and the shrink about 0.25 s (2 ×
        // 2 = 4 a second).
        animSpeed = 2;
        endScaleX = startScaleX * intensity;
        endScaleY = startScaleY * intensity;
    }

    public override void OnEnable() => animationFlag = true;

    public override void Update()
    {
        if (!animationFlag) return;
        animationFlag = false;
        StartSequence(Pulse());
    }

    IEnumerator Pulse()
    {
        yield return Wait.Seconds(0.2f);
        // The loop ends only once t has passed 1, which SmoothStep clamps, so the last step lands
        // exactly on the end scale tested below.
        for (float t = 0; t <= 1;)
        {
            t += Time.DeltaTime * 2.5f * animSpeed;
            SetScale(SmoothStep(startScaleX, endScaleX, t), SmoothStep(startScaleY, endScaleY, t));
            yield return null;
        }
        if (Transform.LocalScale.X >= endScaleX)
        {
            for (float r = 0; r <= 1;)
            {
                r += Time.DeltaTime * 2 * animSpeed;
                SetScale(SmoothStep(endScaleX, startScaleX, r), SmoothStep(endScaleY, startScaleY, r));
                yield return null;
            }
        }
        if (Transform.LocalScale.X <= startScaleX)
        {
            yield return Wait.Seconds(0.01f);
            animationFlag = true;
        }
    }

    void SetScale(float x, float y)
    {
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(x, y, scale.Z);
    }

    /// <summary>Eases from a to b; reaches b exactly once t is 1.</summary>
    public static float SmoothStep(float a, float b, float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        float h = 3 * c * c - 2 * c * c * c;
        return b * h + a * (1 - h);
    }
}
