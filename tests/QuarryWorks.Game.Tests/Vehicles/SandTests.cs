/*
 * Tests the way sand travels from a source heap through the ladle to a target heap, and when that
 * completes the level. Build wires a loader, ladle, bucket slider and both heaps into a PropsRig
 * and returns them as a Site. Dip and PourAt then play one contact each by calling the trigger
 * hooks by hand and running frames between them. The tests follow the heap scales, the ladle's two
 * flags and the slider's limits after these moves.
 */
using QuarryWorks.Chain;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Rendering;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Vehicles;

namespace QuarryWorks.Game.Tests.Vehicles;

public class SandTests
{
    private sealed class Site
    {
        public required PropsRig R;
        public required SandLadleContoller Ladle;
        public required Collider LadleCollider;
        public required SandHeapController Source;
        public required Collider SourceVolume;
        public required SandHeapFillController Target;
        public required Slider Bucket;
        public required ParticleSystem Pouring;

        /// <summary>
        /// Starts at the 1.5 given in Build and loses 0.5 with each scoop, which makes three
        /// scoops.
        /// </summary>
        public float SourceHeight => Source.SandHeapParent!.transform.localScale.Y;
        public Vector3 TargetScale => Target.SandHeapObj!.transform.localScale;

        /// <summary>The ladle dips into the source heap: both contact hooks of one contact, in the given order.</summary>
        public void Dip(bool ladleFirst = false)
        {
            // One of the two checks on ladleFirst passes, so the ladle's hook runs once, either
            // before or after the source's.
            if (ladleFirst) Ladle.OnTriggerEnter(SourceVolume);
            Source.OnTriggerEnter(LadleCollider);
            if (!ladleFirst) Ladle.OnTriggerEnter(SourceVolume);
            // Runs 96 frames with the contact still open, so a change spread over frames has time
            // to end before the exit hook.
            R.Seconds(1.5f);
            Source.OnTriggerExit(LadleCollider);
        }

        /// <summary>Swings over the target heap, tips the bucket to <paramref name="bucket"/> and holds it there.</summary>
        public void PourAt(float bucket, float hold = 3f)
        {
            Target.OnTriggerEnter(LadleCollider);
            // the range opens up again with the first move of the slider over the target
            Bucket.value = 5f;
            Bucket.value = bucket;
            // The stay hook is called by hand before each frame. A hold of 3 seconds makes 192
            // calls, and 0.5 seconds makes 32.
            for (int i = 0; i < (int)(hold / PropsRig.Dt); i++)
            {
                Target.OnTriggerStay(LadleCollider);
                R.Frames(1);
            }
            Target.OnTriggerExit(LadleCollider);
            // The bucket goes level only after the exit hook, so this move no longer happens over
            // the target.
            Bucket.value = 0f;
        }
    }

    /// <summary>
    /// The target model's scale at construction counts as its full size; after the first frame the
    /// heap stands at zero and grows back towards it.
    /// </summary>
    private static Site Build(Vector3 targetFullScale)
    {
        SandLadleContoller ladle = null!;
        Collider ladleCollider = null!, sourceVolume = null!;
        SandHeapController source = null!;
        SandHeapFillController target = null!;
        Slider bucket = null!;
        ParticleSystem pouring = null!;
        // Create runs this callback before it returns, so the locals set to null above are filled
        // by the time the Site is made.
        var r = PropsRig.Create(level =>
        {
            var canvas = UiFactory.CreateCanvas("LoaderCanvas");
            bucket = UiFactory.Slider(canvas.transform, "BucketSlider", Vector2.Zero, new Vector2(400, 60), -30f, 70f, 0f);

            var loader = PropsRig.Node(level, "Loader");
            var ex = loader.AddComponent<ExcavatorController>();
            ex.slider1 = bucket;
            var dozer = PropsRig.Node(loader.transform, "Bucket");
            ex.Dozer = dozer;
            // Passes slider moves on to the excavator; without this listener, setting Bucket.value
            // in a test would not reach ExcavatorSlider1.
            bucket.onValueChanged.AddListener(_ => ex.ExcavatorSlider1());
            pouring = PropsRig.Node(dozer.transform, "SandPour").AddComponent<ParticleSystem>();
            ex.SandLadleparticle = pouring;
            var ladleObj = PropsRig.Node(dozer.transform, "Ladle", SandLadleContoller.SandLiftTag);
            ladleCollider = PropsRig.Volume(ladleObj);
            ladle = ladleObj.AddComponent<SandLadleContoller>();
            var piece = PropsRig.Node(ladleObj.transform, "LadleSand");
            // An uneven scale marks the full load, so the test can tell that a scoop restores
            // exactly this size and not just some size.
            piece.transform.localScale = new Vector3(1.2f, 0.4f, 1f);
            ladle.sandPiece = piece;

            var heap = PropsRig.Node(level, "SourceHeap");
            var heapModel = PropsRig.Node(heap.transform, "Model");
            heapModel.transform.localScale = new Vector3(3f, 1.5f, 3f);
            var vol = PropsRig.Node(heap.transform, "Volume", SandLadleContoller.SandHeapTag);
            sourceVolume = PropsRig.Volume(vol);
            source = vol.AddComponent<SandHeapController>();
            source.SandHeapParent = heapModel;

            var tHeap = PropsRig.Node(level, "TargetHeap");
            var tModel = PropsRig.Node(tHeap.transform, "Model");
            tModel.transform.localScale = targetFullScale;
            var tVol = PropsRig.Node(tHeap.transform, "Volume");
            PropsRig.Volume(tVol);
            target = tVol.AddComponent<SandHeapFillController>();
            target.SandHeapObj = tModel;
        });
        return new Site { R = r, Ladle = ladle, LadleCollider = ladleCollider, Source = source, SourceVolume = sourceVolume, Target = target, Bucket = bucket, Pouring = pouring };
    }

    /// <summary>
    /// Runs the full cycle with the hooks in either order. After scoop i the source stands at 1.5 -
    /// 0.5i, so 1, 0.5 and 0; after pour i the target stands at i/3, and the complete page shows at
    /// the third pour but not before.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_scoops_and_three_pours_fill_a_unit_heap_and_complete_the_level(bool ladleSeesTheContactFirst)
    {
        var s = Build(Vector3.One);
        Assert.Equal(Vector3.Zero, s.TargetScale);
        Assert.Equal(Vector3.Zero, s.Ladle.sandPiece!.transform.localScale);
        for (int i = 1; i <= 3; i++)
        {
            s.Dip(ladleSeesTheContactFirst);
            Assert.True(s.Ladle.IsLadleFilled && s.Ladle.IsSandTaken);
            Assert.Equal(new Vector3(1.2f, 0.4f, 1f), s.Ladle.sandPiece!.transform.localScale);
            Assert.Equal(1.5f - i * 0.5f, s.SourceHeight, 3);
            // a filled ladle cannot tip the bucket past 20
            s.Bucket.value = 60f;
            // The cap sits on the slider's maxValue, and the 60 just set is clamped to it.
            Assert.Equal(20f, s.Bucket.maxValue);
            Assert.Equal(20f, s.Bucket.value);
            s.Bucket.value = 0f;

            s.PourAt(60f);
            Assert.False(s.Ladle.IsSandTaken);
            Assert.Equal(Vector3.Zero, s.Ladle.sandPiece!.transform.localScale);
            Assert.Equal(i / 3f, s.TargetScale.Y, 3);
            Assert.Equal(i == 3, s.R.Completed);
        }
        Assert.Equal(3, s.Source.tempCount);
        // With the third scoop the source switches its own collider off, so the used-up heap gives
        // no more physics contacts.
        Assert.False(s.Source.GetComponent<Collider>()!.enabled);
    }

    [Fact]
    public void A_filled_ladle_dipping_again_takes_nothing_and_a_used_up_heap_gives_no_fourth_scoop()
    {
        var s = Build(Vector3.One);
        s.Dip();
        s.R.Frames(5);
        s.Dip(); // still full
        Assert.Equal(1f, s.SourceHeight, 3);
        Assert.Equal(1, s.Source.tempCount);

        for (int i = 0; i < 2; i++)
        {
            // Each pass empties the ladle before it dips, so the count goes from 1 to 2 to 3.
            s.PourAt(60f);
            s.Dip();
        }
        Assert.Equal(3, s.Source.tempCount);
        Assert.False(s.Source.GetComponent<Collider>()!.enabled);
    }

    [Fact]
    public void A_ladle_that_swung_over_the_target_without_pouring_takes_no_second_scoop()
    {
        var s = Build(Vector3.One);
        s.Dip();
        s.PourAt(10f, hold: 0.5f); // over the target, not tipped: the sand stays in
        // The two flags part here: the swing over the target clears IsLadleFilled, but IsSandTaken
        // stays set until sand is poured. The refused scoop below therefore cannot rest on
        // IsLadleFilled alone.
        Assert.False(s.Ladle.IsLadleFilled);
        Assert.True(s.Ladle.IsSandTaken);
        s.Dip();
        Assert.Equal(1, s.Source.tempCount);
        Assert.Equal(1f, s.SourceHeight, 3);
        s.PourAt(60f);
        // One third, not two, shows that the ladle still carried a single load after the refused
        // dip.
        Assert.Equal(1f / 3f, s.TargetScale.Y, 3);
    }

    /// <summary>
    /// The limit is measured on the slider's maximum: 0.75 * 70 = 52.5, which lies between 50 and
    /// 53. Measured from -30 to 70 it would be 45, and 50 would pour as well.
    /// </summary>
    [Theory]
    [InlineData(50f, false)]
    [InlineData(53f, true)]
    public void Tipping_the_bucket_to_three_quarters_of_its_range_pours(float bucket, bool pours)
    {
        var s = Build(Vector3.One);
        s.Dip();
        s.Target.OnTriggerEnter(s.LadleCollider);
        // The dip left the maximum at 20, so without this first move the next value would be
        // clamped to 20 and could not reach the limit.
        s.Bucket.value = 5f;
        s.Bucket.value = bucket;
        // No frame runs after this call, so the pour has to start within the hooks and slider
        // events themselves.
        s.Target.OnTriggerStay(s.LadleCollider);
        Assert.Equal(pours, s.Target.isFill);
        Assert.Equal(pours, s.Pouring.isPlaying);
        Assert.Equal(!pours, s.Ladle.IsSandTaken);
    }

    [Fact]
    public void A_target_heap_whose_full_size_is_not_one_grows_to_it_but_never_completes()
    {
        var s = Build(new Vector3(2f, 1.5f, 2f));
        for (int i = 0; i < 3; i++)
        {
            s.Dip();
            s.PourAt(60f);
        }
        // Compared without rounding: the third pour must land exactly on the full size and not
        // merely near it.
        Assert.Equal(new Vector3(2f, 1.5f, 2f), s.TargetScale);
        // Waits 192 more frames, so a completion that came late would also be caught.
        s.R.Seconds(3f);
        Assert.False(s.R.Completed);
    }
}
