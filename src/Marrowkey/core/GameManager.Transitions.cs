/*
 * Moves the player from one door to the next and draws the flash and blood of a death. An entry
 * covers the screen with the door overlay, swaps the old room for a small new one, shakes, may
 * show an advertisement or review prompt, then runs Zoom and FadeOverlay. These two share the
 * overlay's scale, so they must run in that order. The outcome sequences start these routines and
 * wait for them.
 */
namespace Marrowkey.Core;

public sealed partial class GameManager
{
    private static readonly WaitForSeconds FlashHold = new(0.1f);

    /// <summary>The next room appears behind the opening door: shake, a moment for an advertisement
    /// or the review prompt, then the room zooms in and the door overlay fades away.</summary>
    public IEnumerator EnterDoorAnimation(bool _adShow)
    {
        yield return EnterSteps1To5();
        if (_adShow)
        {
            // ClearDoor keeps challengeStage at or above StageIndex. Solving index 4 for the first
            // time makes both 5, so the review prompt can take the advertisement's place; from 6
            // on this branch is taken.
            if (Data.challengeStage > 5)
            {
                Ads.ShowInterstitial();
            }
            else if (PlayerPrefs.GetInt("review_at5", 0) == 0 && StageIndex == 5 && PlayerPrefs.GetInt("review_", 0) == 0)
            {
                // Saved before the window opens, so the prompt does not return if the game ends
                // while it is showing.
                PlayerPrefs.SetInt("review_at5", 1);
                PlayerPrefs.Save();
                UI.ActivateWindow(UI.reviewGroup);
            }
            else
            {
                Ads.ShowInterstitial();
            }
        }
        while (Ads.intersOpen) yield return null;
        PlayOneShot(soundAudio, "e13");
        yield return Zoom();
        if (StageNumber == questionDoors.Count && PlayerPrefs.GetInt("review_", 0) == 0)
        {
            PlayerPrefs.SetInt("review_", 1);
            PlayerPrefs.Save();
            UI.ActivateWindow(UI.reviewGroup);
        }
        yield return FadeOverlay();
    }

    /// <summary>The plain entry: no sound before the zoom, never the review prompt.</summary>
    public IEnumerator EnterDoorAnimation_2()
    {
        yield return EnterSteps1To5();
        Ads.ShowInterstitial();
        while (Ads.intersOpen) yield return null;
        yield return Zoom();
        yield return FadeOverlay();
    }

    /// <summary>
    /// Same entry as EnterDoorAnimation_2; GameClear_Pass_2 differs only in running the room's
    /// ClearAnim beforehand.
    /// </summary>
    public IEnumerator EnterDoorAnimation_3() => EnterDoorAnimation_2();

    private IEnumerator EnterSteps1To5()
    {
        openDoorRect?.gameObject.SetActive(true);
        PlayOneShot(soundAudio, "openDoorSound");
        if (nextDoorSound != null)
        {
            nextDoorSound.Stop();
            // Matches the volume at which Zoom starts its rise.
            nextDoorSound.volume = 0.1f;
        }

        // The lobby door is only hidden, on the first entry; once it is inactive, later entries
        // destroy the room being left.
        if (mainDoor != null && mainDoor.gameObject.activeSelf) mainDoor.gameObject.SetActive(false);
        else if (currentDoor != null) GameObject.Destroy(currentDoor.gameObject);

        CreateNextRoom();

        // The door overlay shakes: 10, -9, 8, ... 2, then rests.
        int x = 10;
        while (Math.Abs(x) > 1)
        {
            if (openDoorRect != null) openDoorRect.anchoredPosition = new Vector2(x, 0);
            yield return null;
            // Changes side and takes one off the distance: 10 gives -9, -9 gives 8, and at last 2
            // gives -1, which ends the loop after nine frames.
            x = x > 0 ? -(x - 1) : -(x + 1);
        }
        if (openDoorRect != null) openDoorRect.anchoredPosition = Vector2.Zero;
        yield return Waits.Realtime(0.5f);
    }

    private void CreateNextRoom()
    {
        if (questionDoors.Count == 0 || instantiateTr == null) return;
        GameObject template;
        // The last door is tested first, so the advertisement door cannot take its place. The
        // advertisement door leaves StageIndex alone, and the entry after it can therefore still
        // pick the room it stood in front of.
        if (StageNumber == questionDoors.Count) template = questionDoors[StageIndex];
        else if (Data.AdDoorChecker() && adDoor != null) template = adDoor;
        else
        {
            template = questionDoors[StageIndex];
            UI.HintUICtrl();
        }
        GameObject room = GameObject.Instantiate(template, instantiateTr);
        // The scale at which Zoom begins, so the room does not jump on its first frame.
        room.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        currentDoor = room.GetComponent<Door>();
    }

    /// <summary>
    /// Takes a quarter of a second in real time. At t = 0.5 the room is at 0.8, the overlay at 1.3
    /// and the volume at 0.55. The end test follows the assignments, so the final values are
    /// reached exactly.
    /// </summary>
    private IEnumerator Zoom()
    {
        float t = 0;
        while (true)
        {
            t = Mathf.Clamp01(t + Time.unscaledDeltaTime * 4f);
            float room = 0.6f + 0.4f * t;
            if (currentDoor != null) currentDoor.transform.localScale = new Vector3(room, room, 1f);
            float overlay = 1f + 0.6f * t;
            if (openDoorRect != null) openDoorRect.localScale = new Vector3(overlay, overlay, 1f);
            float volume = 0.1f + 0.9f * t;
            if (nextDoorSound != null) nextDoorSound.volume = volume;
            if (currentDoor != null)
                foreach (AudioSource s in currentDoor.aud) s.volume = volume;
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    private IEnumerator FadeOverlay()
    {
        float t = 0;
        while (true)
        {
            t = Mathf.Clamp01(t + Time.unscaledDeltaTime * 4f);
            if (openDoorImage != null) openDoorImage.color = new Color(1, 1, 1, 1 - t);
            // Goes on from the 1.6 where Zoom stopped, up to 3.2.
            float s = 1.6f + 1.6f * t;
            if (openDoorRect != null) openDoorRect.localScale = new Vector3(s, s, 1f);
            if (t >= 1f) break;
            yield return null;
        }
        if (openDoorRect != null)
        {
            // Hidden first, then put back to full size and opacity, since the next entry shows the
            // overlay without resetting either.
            openDoorRect.gameObject.SetActive(false);
            openDoorRect.localScale = Vector3.One;
        }
        if (openDoorImage != null) openDoorImage.color = Color.white;
    }

    /// <summary>The blood of a death slides up over the room and stays until the restart.</summary>
    public IEnumerator ShowBloodEft()
    {
        bloodRect?.gameObject.SetActive(true);
        SplashBlood();
        PlayOneShot(dieAudio, "bloodSound");
        if (Data.GetVIB()) GameApp.Current.Platform.Vibration.Vibrate();
        float t = 0;
        while (true)
        {
            // Covers the way in 0.04 seconds of game time: at 60 frames a second t goes 0.42,
            // 0.83, 1. The position is counted from bloodVec, so repeated deaths do not push the
            // overlay higher.
            t = Mathf.Clamp01(t + Time.deltaTime * 25f);
            if (bloodRect != null) bloodRect.anchoredPosition = bloodVec + new Vector2(0, 100 * t);
            if (t >= 1f) break;
            yield return null;
        }
        yield return Wait;
    }

    /// <summary>One white flash of a tenth of a second.</summary>
    public IEnumerator Flash()
    {
        if (flashImage != null) flashImage.color = Flashes.Limit(Color.white);
        yield return FlashHold;
        if (flashImage != null) flashImage.color = Color.clear;
    }
}
