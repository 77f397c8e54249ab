using MotionTracker.Vision;
using Xunit.Abstractions;

namespace MotionTracker.Vision.Tests;

/// <summary>Our landmark blendshapes against MediaPipe's learned model, on the test faces and on
/// edited landmark sets. The reference reads the v2 mesh; ours reads the v2 and the attention mesh.</summary>
public class BlendshapeCalibrationTests : IClassFixture<FaceFixture>
{
    readonly FaceFixture fx;
    readonly ITestOutputHelper output;
    public BlendshapeCalibrationTests(FaceFixture fx, ITestOutputHelper output) { this.fx = fx; this.output = output; }

    List<BlendshapeCalibration.Sample> Samples()
    {
        var ours = new LandmarkBlendshapes();
        var all = new List<BlendshapeCalibration.Sample>();
        foreach (var p in FaceFixture.Pictures)
        {
            var img = fx.Images[p];
            var v2 = fx.Mesh(fx.V2Mesh, img);
            var att = fx.Mesh(fx.AttentionMesh, img);
            all.AddRange(BlendshapeCalibration.BuildSamples(p + " v2", v2, v2, img.Width, img.Height, fx.Geometry, fx.Learned, ours));
            all.AddRange(BlendshapeCalibration.BuildSamples(p + " attention", v2, att, img.Width, img.Height, fx.Geometry, fx.Learned, ours));
        }
        return all;
    }

    [Fact]
    public void OurScoresReadLikeTheLearnedModelForTheCategoriesTheAppUses()
    {
        var samples = Samples();
        var mad = BlendshapeCalibration.MeanAbsDiff(samples, new LandmarkBlendshapes());
        output.WriteLine($"{samples.Count} samples; mean |ours - learned|:");
        foreach (int c in BlendshapeCalibration.AppCategories)
            output.WriteLine($"{c,3} {FaceBlendshapeNames.Names[c],-18} {mad[c]:0.000}");
        foreach (int c in BlendshapeCalibration.AppCategories)
            Assert.True(mad[c] < 0.15f, $"{FaceBlendshapeNames.Names[c]}: mean difference {mad[c]:0.000}");
    }

    [Theory]
    [InlineData("eyesClosed 1", FaceBlendshapeNames.EyeBlinkLeft, 0.5f)]
    [InlineData("eyesClosed 1", FaceBlendshapeNames.EyeBlinkRight, 0.5f)]
    [InlineData("leftEyeClosed 1", FaceBlendshapeNames.EyeBlinkLeft, 0.5f)]
    [InlineData("jawOpen 0.8", FaceBlendshapeNames.JawOpen, 0.4f)]
    [InlineData("pucker 1.5", FaceBlendshapeNames.MouthPucker, 0.4f)]
    [InlineData("browsUp 1", FaceBlendshapeNames.BrowInnerUp, 0.3f)]
    [InlineData("eyesWide 0.5", FaceBlendshapeNames.EyeWideLeft, 0.1f)]
    [InlineData("gazeLeft 0.12", FaceBlendshapeNames.EyeLookOutLeft, 0.3f)]
    [InlineData("gazeLeft 0.12", FaceBlendshapeNames.EyeLookInRight, 0.3f)]
    [InlineData("gazeRight 0.12", FaceBlendshapeNames.EyeLookInLeft, 0.2f)]
    [InlineData("gazeUp 0.08", FaceBlendshapeNames.EyeLookUpLeft, 0.1f)]
    [InlineData("gazeDown 0.08", FaceBlendshapeNames.EyeLookDownRight, 0.1f)]
    public void EditedFacesMoveTheRightScore(string edit, int category, float minRise)
    {
        var samples = Samples();
        float best = float.MinValue;
        foreach (var face in FaceFixture.Pictures)
            foreach (var mesh in new[] { "v2", "attention" })
            {
                var neutral = samples.Single(s => s.Name == $"{face} {mesh}");
                var edited = samples.Single(s => s.Name == $"{face} {mesh} {edit}");
                float rise = edited.Ours[category] - neutral.Ours[category];
                output.WriteLine($"{face} {mesh} {edit}: {FaceBlendshapeNames.Names[category]} ours {neutral.Ours[category]:0.00} -> {edited.Ours[category]:0.00}, " +
                                 $"learned {neutral.Reference[category]:0.00} -> {edited.Reference[category]:0.00}");
                // Never the wrong way; the learned model itself hardly moves on some faces.
                Assert.True(rise > -0.05f, $"{face} {mesh}: {FaceBlendshapeNames.Names[category]} fell by {-rise:0.00}");
                best = Math.Max(best, rise);
            }
        Assert.True(best >= minRise, $"{edit}: {FaceBlendshapeNames.Names[category]} rose by at most {best:0.00}");
    }
}
