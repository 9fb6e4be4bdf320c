using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Desktop.Host;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Monetisation;
using Marrowkey.Platform;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>
/// The bottom banner lies over the room while it is played. Everything a finger can reach in a room,
/// and every point its solve script touches, stays above the banner's top from the moment the room is
/// in until its door opens, at the shortest and the tallest view the window keeps (taller or wider
/// windows are boxed to those).
/// </summary>
public sealed class RoomBannerClearanceTests
{
    public static TheoryData<int, float> RoomsAndShapes()
    {
        var data = new TheoryData<int, float>();
        for (int n = 1; n <= RoomPlay.RoomCount; n++)
        {
            data.Add(n, ViewportFit.MinAspect);
            data.Add(n, ViewportFit.MaxAspect);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RoomsAndShapes))]
    public void Nothing_a_finger_needs_in_a_room_lies_under_the_banner(int number, float aspect)
    {
        var options = new HeadlessOptions { ScreenWidth = 1080, ScreenHeight = (int)MathF.Round(1080 * aspect) };
        using RoomPlay play = RoomPlay.Enter(number, options);
        Assert.Equal(IBannerAd.StandardHeight, AdManager.BannerInset);
        float bannerTop = IBannerAd.StandardHeight * play.Gm.gameCanvas!.scaleFactor;

        LowestTouchable lowest = new GameObject("LowestTouchable").AddComponent<LowestTouchable>();
        lowest.room = play.Room;
        int firstTouch = play.Touches.Count;
        RoomScripts.Solve(play);

        Assert.True(lowest.frames > 0, "the watch saw no frame of the room");
        Assert.True(lowest.bottom >= bannerTop,
            $"room {number}: '{lowest.part}' reaches {bannerTop - lowest.bottom:0} px under the banner's top");
        Vector2 low = play.Touches.Skip(firstTouch).DefaultIfEmpty(new Vector2(0, float.MaxValue)).MinBy(static p => p.Y);
        Assert.True(low.Y >= bannerTop, $"room {number}: its solve touches {low}, {bannerTop - low.Y:0} px under the banner's top");
    }

    /// <summary>Records, every frame, the lowest screen edge of any part of the room a touch could hit.</summary>
    private sealed class LowestTouchable : Behaviour
    {
        public Door? room;
        public float bottom = float.MaxValue;
        public string part = "";
        public int frames;
        private readonly Vector2[] _corners = new Vector2[4], _roomCorners = new Vector2[4];

        protected internal override void LateUpdate()
        {
            if (room == null || room.gameObject.IsDestroyed) return;
            frames++;
            room.transform.GetWorldCorners(_roomCorners);
            foreach (Graphic g in room.GetComponentsInChildren<Graphic>())
            {
                if (g.gameObject == room.gameObject || !Hittable(g)) continue;
                g.transform.GetWorldCorners(_corners);
                // A catcher for a touch anywhere in the room (a "touch nothing" trap) spans it whole;
                // it still takes every touch above the banner.
                if (Covers(_corners, _roomCorners)) continue;
                float b = MathF.Min(MathF.Min(_corners[0].Y, _corners[1].Y), MathF.Min(_corners[2].Y, _corners[3].Y));
                if (b >= bottom) continue;
                bottom = b;
                part = SceneProbe.PathOf(g.gameObject);
            }
        }

        private static bool Covers(Vector2[] part, Vector2[] whole) =>
            part[0].X <= whole[0].X + 0.5f && part[0].Y <= whole[0].Y + 0.5f && part[2].X >= whole[2].X - 0.5f && part[2].Y >= whole[2].Y - 0.5f;

        // As the event system sees it: an enabled target in the active tree that no group lets through, seen or not.
        private static bool Hittable(Graphic g)
        {
            if (!g.enabled || !g.raycastTarget || !g.gameObject.activeInHierarchy) return false;
            for (RectTransform? t = g.transform; t != null; t = t.parent)
            {
                CanvasGroup? group = t.gameObject.GetComponent<CanvasGroup>();
                if (group != null && group.enabled && !group.blocksRaycasts) return false;
            }
            return true;
        }
    }
}
