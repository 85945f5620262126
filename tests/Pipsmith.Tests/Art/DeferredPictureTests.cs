/*
 * Checks when a deferred picture runs its painter: at the first read of its pixels, at most once,
 * and not at all if released before that. Counting wraps a painter so that the tests can see how
 * often it ran. The last test follows the same rule through the resource store, from loading to
 * painting ahead.
 */
using Pipsmith.Game.Art;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Tests.Art;

public class DeferredPictureTests
{
    private static Pixmap Counting(Action<Pixmap> paint, out Func<int> calls)
    {
        // The counter lives on in both lambdas. It is raised before painting, so a painter that
        // throws is counted too, and atomically, because painting may happen on a pool thread.
        int n = 0;
        calls = () => Volatile.Read(ref n);
        return Pixmap.Deferred(8, 4, m => { Interlocked.Increment(ref n); paint(m); });
    }

    [Fact]
    public void A_deferred_picture_is_painted_once_however_many_threads_ask_and_reads_its_own_buffer()
    {
        var map = Counting(m =>
        {
            Thread.Sleep(20); // long enough for the other readers to arrive meanwhile
            for (int y = 0; y < 4; y++) for (int x = 0; x < 8; x++) m.Set(x, y, new Color32(255, 0, 0));
            m.Set(0, 0, new Color32(1, 2, 3, 4)); // the painter's own reads and writes see the buffer
            _ = m.Get(0, 0);
        }, out var calls);
        Assert.False(map.IsPainted);
        Assert.True(map.HasPixels);
        var reads = Enumerable.Range(0, 8).Select(_ => Task.Run(() => map.Pixels)).ToArray();
        Task.WaitAll(reads);
        Assert.Equal(1, calls());
        // The same array, not an equal copy, must reach each reader.
        Assert.All(reads, r => Assert.Same(map.Pixels, r.Result));
        Assert.Equal(new Color32(1, 2, 3, 4), map.Get(0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), map.Get(7, 3));
    }

    [Fact]
    public void A_picture_that_fails_or_is_released_unpainted_has_no_pixels_and_is_not_tried_again()
    {
        var failing = Counting(_ => throw new InvalidOperationException("broken art"), out var failed);
        Pixmap.PaintAll([failing, Pixmap.Deferred(2, 2, _ => { })]); // logged, the other painted all the same
        Pixmap.PaintAll([failing]);
        Assert.Equal(1, failed());
        // IsPainted is true even after a failure, so HasPixels is what tells whether there is
        // anything to read.
        Assert.True(failing.IsPainted);
        Assert.False(failing.HasPixels);
        Assert.Null(failing.Pixels);

        var released = Counting(_ => { }, out var painted);
        // Released before the first read, so the later read gives null instead of starting the
        // painter.
        released.ReleasePixels();
        Assert.Null(released.Pixels);
        Assert.Equal(0, painted());
    }

    [Fact]
    public void Loading_a_picture_paints_nothing_until_it_is_prewarmed_and_pictures_painted_late_match_fresh_ones()
    {
        var store = new ResourceStore { PaintOnFirstUse = true };
        ArtLibrary.RegisterAll(store);
        IconLibrary.RegisterAll(store);
        string[] paths = [ArtPaths.Face(3, 7), ArtPaths.Board(3), ArtPaths.Star, IconPaths.Coin, IconPaths.Background(4)];
        // Only IsPainted is asked here; reading Pixels would itself paint the picture.
        foreach (var p in paths) Assert.False(store.Load<Sprite>(p).Image.IsPainted, p);
        Assert.Equal(paths.Length, store.LoadedUnpainted().Count);

        store.PaintAhead([IconPaths.Key], workers: 2).Wait();
        // Only the key icon was named, yet the five pictures loaded earlier must be painted as
        // well.
        Assert.Empty(store.LoadedUnpainted());
        Assert.True(store.Load<Sprite>(IconPaths.Key).Image.IsPainted);
        foreach (var p in paths)
        {
            // Draw gives null for a path that belongs to the other library, so the icon library is
            // tried next.
            var fresh = ArtLibrary.Draw(p) ?? IconLibrary.Draw(p);
            Assert.True(fresh.Pixels.AsSpan().SequenceEqual(store.Load<Sprite>(p).Image.Pixels), p);
        }
    }
}
