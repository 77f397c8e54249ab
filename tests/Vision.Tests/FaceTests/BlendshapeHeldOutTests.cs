using MotionTracker.Vision;
using MotionTracker.Vision.Sources;
using Xunit.Abstractions;

namespace MotionTracker.Vision.Tests;

/// <summary>
/// Our blendshape scores (shipped attention mesh) against MediaPipe's learned model (v2 mesh) on
/// people the fit never saw: the fit leaves out every recording and picture of the person in
/// clm_cap13_heldout.avi, and the two test pictures (astronaut.png, face_swapped.jpg). Frames and
/// pictures as they are and mirrored, with landmark edits of every tenth frame and of both pictures.
/// The bounds are what the fit reaches there with a little room, so a regression of the fit or of a
/// measure fails here. Without the learned model, <see cref="CommittedReadingsHoldWithoutTheLearnedModel"/>
/// still checks shut eyes, open mouths and smiles against the learned model's readings stored below.
/// </summary>
public class BlendshapeHeldOutTests : IClassFixture<FaceFixture>
{
    readonly FaceFixture fx;
    readonly ITestOutputHelper output;
    public BlendshapeHeldOutTests(FaceFixture fx, ITestOutputHelper output) { this.fx = fx; this.output = output; }

    static List<BlendshapeCalibration.Sample> samples;
    static readonly object gate = new();

    List<BlendshapeCalibration.Sample> Samples()
    {
        lock (gate)
        {
            if (samples != null) return samples;
            var ours = new LandmarkBlendshapes();
            var all = new List<BlendshapeCalibration.Sample>();
            using var avi = new AviReader(TestData.File_("clm_cap13_heldout.avi"));
            var frame = new RgbaImage(avi.Width, avi.Height);
            var img = new RgbaImage(avi.Width, avi.Height);
            for (int f = 0; f < avi.FrameCount; f++)
            {
                avi.DecodeFrame(f, frame);
                foreach (bool mirror in new[] { false, true })
                {
                    frame.CopyFlipped(img, mirror, false);
                    var att = fx.Mesh(fx.AttentionMesh, img);
                    var v2 = fx.Mesh(fx.V2Mesh, img);
                    var built = BlendshapeCalibration.BuildSamples($"{f}{(mirror ? "m" : "")}", v2, att, img.Width, img.Height, fx.Geometry, fx.Learned, ours);
                    all.AddRange(f % 10 == 0 ? built : built.Take(1));
                }
            }
            foreach (var p in FaceFixture.Pictures)
                foreach (bool mirror in new[] { false, true })
                {
                    var pic = fx.Images[p];
                    var flipped = new RgbaImage(pic.Width, pic.Height);
                    pic.CopyFlipped(flipped, mirror, false);
                    var att = fx.Mesh(fx.AttentionMesh, flipped);
                    var v2 = fx.Mesh(fx.V2Mesh, flipped);
                    all.AddRange(BlendshapeCalibration.BuildSamples($"{p}{(mirror ? "m" : "")}", v2, att, flipped.Width, flipped.Height, fx.Geometry, fx.Learned, ours));
                }
            return samples = all;
        }
    }

    static bool Real(BlendshapeCalibration.Sample s) => !s.Name.Contains(' ');

    // Per category the bound on the mean absolute difference over all held-out samples: what the fit
    // reaches with a little room, never above the 0.08 it is meant to reach.
    [OptionalModelsTheory]
    [InlineData(1, 0.07f)] [InlineData(2, 0.06f)] [InlineData(3, 0.03f)] [InlineData(4, 0.07f)] [InlineData(5, 0.04f)]
    [InlineData(6, 0.02f)] [InlineData(9, 0.075f)] [InlineData(10, 0.07f)] [InlineData(11, 0.07f)] [InlineData(12, 0.08f)]
    [InlineData(13, 0.04f)] [InlineData(14, 0.08f)] [InlineData(15, 0.08f)] [InlineData(16, 0.05f)] [InlineData(17, 0.03f)]
    [InlineData(18, 0.03f)] [InlineData(19, 0.07f)] [InlineData(20, 0.075f)] [InlineData(21, 0.03f)] [InlineData(22, 0.03f)]
    [InlineData(25, 0.06f)] [InlineData(30, 0.035f)] [InlineData(31, 0.04f)] [InlineData(32, 0.03f)] [InlineData(38, 0.05f)]
    [InlineData(44, 0.075f)] [InlineData(45, 0.07f)]
    public void HeldOutFacesReadLikeTheLearnedModel(int category, float bound)
    {
        var all = Samples();
        var real = all.Where(Real).ToList();
        float mad = all.Average(s => MathF.Abs(s.Ours[category] - s.Reference[category]));
        float madReal = real.Average(s => MathF.Abs(s.Ours[category] - s.Reference[category]));
        output.WriteLine($"{FaceBlendshapeNames.Names[category]}: mean |ours - learned| {mad:0.000} over {all.Count} samples, {madReal:0.000} over the {real.Count} real frames");
        Assert.True(mad <= bound, $"{FaceBlendshapeNames.Names[category]}: {mad:0.000} > {bound}");
    }

    [OptionalModelsFact]
    public void ShutEyesOpenMouthsAndSmilesReadAsTheLearnedModelReadsThem()
    {
        var all = Samples();
        var real = all.Where(Real).ToList();
        // Real shut eyes (the learned model above 0.6): ours reads them closed too, if less firmly.
        var shut = real.Where(s => s.Reference[FaceBlendshapeNames.EyeBlinkLeft] > 0.6f).ToList();
        float shutOurs = shut.Average(s => s.Ours[FaceBlendshapeNames.EyeBlinkLeft]), shutRef = shut.Average(s => s.Reference[FaceBlendshapeNames.EyeBlinkLeft]);
        var closed = all.Where(s => s.Name.EndsWith(" eyesClosed 1")).ToList();
        float closedOurs = closed.Average(s => (s.Ours[9] + s.Ours[10]) / 2), closedRef = closed.Average(s => (s.Reference[9] + s.Reference[10]) / 2);
        var open = real.Where(s => s.Reference[FaceBlendshapeNames.JawOpen] > 0.1f).ToList();
        float openDiff = open.Average(s => MathF.Abs(s.Ours[FaceBlendshapeNames.JawOpen] - s.Reference[FaceBlendshapeNames.JawOpen]));
        var smile = all.Where(s => s.Name.EndsWith(" smile 1")).ToList();
        float smileOurs = smile.Average(s => (s.Ours[44] + s.Ours[45]) / 2), smileRef = smile.Average(s => (s.Reference[44] + s.Reference[45]) / 2);
        output.WriteLine($"real shut eyes (n = {shut.Count}): eyeBlinkLeft ours {shutOurs:0.00}, learned {shutRef:0.00}");
        output.WriteLine($"edited shut eyes (n = {closed.Count}): eyeBlink ours {closedOurs:0.00}, learned {closedRef:0.00}");
        output.WriteLine($"open mouths (n = {open.Count}): jawOpen mean |ours - learned| {openDiff:0.000}, ours {open.Average(s => s.Ours[25]):0.00}, learned {open.Average(s => s.Reference[25]):0.00}");
        output.WriteLine($"edited smiles (n = {smile.Count}): mouthSmile ours {smileOurs:0.00}, learned {smileRef:0.00}");
        Assert.True(shut.Count >= 5, $"only {shut.Count} shut-eye frames");
        Assert.True(shutOurs >= 0.7f, $"real shut eyes read {shutOurs:0.00}");
        Assert.True(closedOurs >= 0.7f, $"edited shut eyes read {closedOurs:0.00}");
        Assert.True(open.Count >= 10, $"only {open.Count} open-mouth frames");
        float openOurs = open.Average(s => s.Ours[25]), openRef = open.Average(s => s.Reference[25]);
        Assert.True(MathF.Abs(openOurs - openRef) <= 0.05f, $"jawOpen on open mouths reads {openOurs:0.00}, learned {openRef:0.00}");
        Assert.True(openDiff <= 0.07f, $"jawOpen on open mouths is {openDiff:0.000} off frame by frame");
        Assert.True(MathF.Abs(smileOurs - smileRef) <= 0.12f, $"smiles read {smileOurs:0.00}, learned {smileRef:0.00}");
    }

    // The learned model's readings on committed frames (clm_cap13_heldout.avi frame index, or a
    // picture), stored so a clone without the optional models still checks what a user sees:
    // shut eyes, open and closed mouths, smiles.
    [Theory]
    [InlineData("20", FaceBlendshapeNames.EyeBlinkLeft, 0.74f, 0.15f)] [InlineData("20", FaceBlendshapeNames.EyeBlinkRight, 0.69f, 0.15f)]
    [InlineData("21", FaceBlendshapeNames.EyeBlinkLeft, 0.75f, 0.15f)] [InlineData("21", FaceBlendshapeNames.EyeBlinkRight, 0.72f, 0.15f)]
    [InlineData("23", FaceBlendshapeNames.EyeBlinkLeft, 0.73f, 0.2f)] [InlineData("95", FaceBlendshapeNames.EyeBlinkLeft, 0.70f, 0.2f)]
    [InlineData("20", FaceBlendshapeNames.JawOpen, 0.00f, 0.1f)] [InlineData("84", FaceBlendshapeNames.JawOpen, 0.53f, 0.1f)]
    [InlineData("86", FaceBlendshapeNames.JawOpen, 0.60f, 0.1f)] [InlineData("100", FaceBlendshapeNames.JawOpen, 0.65f, 0.1f)]
    [InlineData("105", FaceBlendshapeNames.JawOpen, 0.66f, 0.1f)] [InlineData("86", FaceBlendshapeNames.EyeBlinkLeft, 0.07f, 0.15f)]
    [InlineData("astronaut.png", 44, 0.91f, 0.12f)] [InlineData("astronaut.png", 45, 0.91f, 0.12f)]
    [InlineData("face_swapped.jpg", 44, 0.79f, 0.12f)] [InlineData("face_swapped.jpg", 45, 0.77f, 0.12f)]
    public void CommittedReadingsHoldWithoutTheLearnedModel(string frame, int category, float learned, float tolerance)
    {
        RgbaImage img;
        if (int.TryParse(frame, out int f))
        {
            using var avi = new AviReader(TestData.File_("clm_cap13_heldout.avi"));
            img = new RgbaImage(avi.Width, avi.Height);
            avi.DecodeFrame(f, img);
        }
        else img = fx.Images[frame];
        var att = fx.Mesh(fx.AttentionMesh, img);
        var ours = BlendshapeCalibration.BuildSamples(frame, att, att, img.Width, img.Height, fx.Geometry, null, new LandmarkBlendshapes())[0].Ours;
        output.WriteLine($"{frame} {FaceBlendshapeNames.Names[category]}: ours {ours[category]:0.00}, learned {learned:0.00}");
        Assert.True(MathF.Abs(ours[category] - learned) <= tolerance, $"{frame} {FaceBlendshapeNames.Names[category]}: ours {ours[category]:0.00}, learned {learned:0.00}");
    }
}
