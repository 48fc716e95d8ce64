using System.Collections;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>A bar whose fill amount (0 to 1) shows how far a screen has come.</summary>
public sealed class LoadingBar : Component
{
    public float fillAmount;

    /// <summary>Fills from the current amount to <paramref name="target"/> over <paramref name="seconds"/> of real time.</summary>
    public void FillTo(float target, float seconds) => StartRoutine(Fill(target, seconds));

    private IEnumerator Fill(float target, float seconds)
    {
        float from = fillAmount;
        float t = 0f;
        while (t < seconds)
        {
            yield return null;
            t += Time.RealDelta;
            float k = Math.Clamp(t / seconds, 0f, 1f);
            fillAmount = from + (target - from) * EaseOutQuad(k);
        }
        fillAmount = target;
    }

    private static float EaseOutQuad(float k) => 1f - (1f - k) * (1f - k);
}
