using System.Collections;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The ad moment the hunt's menus and panels share: with an internet connection (tested once, as
/// the moment starts) the notice that an ad may appear shows, a few seconds of real time pass, the ad
/// is asked for and the notice goes; without one the notice is hidden and no ad is asked for. The
/// components' own routines (<c>showquarn</c>, <c>showAds</c>, <c>AdsReward</c>...) are these moments
/// with their waits and their ads.
/// </summary>
public static class AdNotice
{
    /// <summary>
    /// The moment, online: the notice, the wait, <paramref name="ask"/>; the notice goes then, unless
    /// <paramref name="thenHide"/> is false (the moment's own follow-up hides it later). Offline: the notice is hidden.
    /// </summary>
    public static IEnumerator Moment(World world, SceneObject? notice, float seconds, Action ask, bool thenHide = true)
    {
        if (!world.Device.InternetReachable)
        {
            notice?.SetActive(false);
            yield break;
        }
        yield return Shown(notice, seconds, ask, thenHide);
    }

    /// <summary>The moment where the caller has already seen the connection (a rewarded ad offered online).</summary>
    public static IEnumerator Shown(SceneObject? notice, float seconds, Action ask, bool thenHide = true)
    {
        notice?.SetActive(true);
        yield return Wait.RealSeconds(seconds);
        ask();
        if (thenHide) notice?.SetActive(false);
    }

    /// <summary>The notice that no ad is available, for <paramref name="seconds"/> of real time.</summary>
    public static IEnumerator NotAvailable(SceneObject? notice, float seconds)
    {
        notice?.SetActive(true);
        yield return Wait.RealSeconds(seconds);
        notice?.SetActive(false);
    }
}
