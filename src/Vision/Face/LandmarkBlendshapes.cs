using static MotionTracker.Vision.HeadPoints;

namespace MotionTracker.Vision;

/// <summary>
/// Blendshape scores computed from the face mesh in head space (centimetres of the canonical face,
/// pose removed), so head turns and distance do not move them. The categories the app reads come
/// from a small regression of our own: sigmoid of a weighted sum of the <see cref="BlendshapeFeatures"/>
/// measures (and, for some, of head-space points around the eyes, brows and mouth), the weights fitted
/// so the scores read like MediaPipe's learned blendshape model on real faces of a few hundred people
/// and edited landmark sets (<see cref="LandmarkBlendshapeWeights"/>). The others read one
/// geometric measure each, mapped linearly between two calibrated points and clamped to 0..1.
/// "Left" is the person's own left: the eye with landmarks 263/362 (image right in an unmirrored photo).
/// </summary>
public sealed class LandmarkBlendshapes
{
    /// <summary>Measure (lo, hi) per category: score = clamp((m − lo) / (hi − lo), 0, 1). lo == hi disables it (0).</summary>
    public readonly float[] Lo = new float[FaceBlendshapeNames.Count];
    public readonly float[] Hi = new float[FaceBlendshapeNames.Count];
    readonly float[] measures = new float[FaceBlendshapeNames.Count];
    readonly float[] features = new float[BlendshapeFeatures.Count];
    readonly float[] mirroredFeatures = new float[BlendshapeFeatures.Count];

    // Right-side categories read the right side's measures first; the middle ones average both readings.
    static readonly HashSet<int> RightSide = [2, 5, 10, 12, 14, 16, 18, 20, 22, 31, 45];
    static readonly HashSet<int> Middle = [3, 6, 25, 32, 38];

    public LandmarkBlendshapes()
    {
        foreach (var (i, lo, hi) in Calibration) { Lo[i] = lo; Hi[i] = hi; }
    }

    // Fitted calibration points (category, lo, hi) of the measures below.
    internal static readonly (int, float, float)[] Calibration =
    [
        (1, 0.047f, -0.616f), (2, 0.047f, -0.616f), (3, 0.429f, 1.04f), (4, -0.171f, 2.488f), (5, -0.171f, 2.488f),
        (6, 2.1f, 3.6f), (7, 0.2f, 0.8f), (8, 0.2f, 0.8f), (9, 0.281f, -0.064f), (10, 0.281f, -0.064f),
        (11, -0.108f, 0.113f), (12, -0.108f, 0.113f), (13, -0.068f, 0.251f), (14, -0.068f, 0.251f), (15, 0.004f, 0.351f),
        (16, 0.004f, 0.351f), (17, 0.044f, 0.363f), (18, 0.044f, 0.363f), (19, 0.75f, -0.471f), (20, 0.75f, -0.471f),
        (21, 0.306f, 0.874f), (22, 0.306f, 0.874f), (24, 0f, 0.5f), (25, 0.027f, 5.174f), (26, 0f, 0.5f),
        (27, 0.3f, 0f), (30, 0.1f, 2f), (31, 0.1f, 2f), (32, 0.527f, 1.074f), (33, 0f, 0.5f),
        (34, 0.3f, 1.5f), (35, 0.3f, 1.5f), (38, -0.329f, 1.773f), (39, 0f, 0.5f), (44, -1.156f, 1.709f),
        (45, -1.156f, 1.709f), (46, 0f, 0.5f), (47, 0f, 0.5f), (48, 0f, 0.4f), (49, 0f, 0.4f),
    ];

    /// <summary>Eye aperture: mean lid gap over three columns, divided by the eye's width.</summary>
    static float Aperture(float[] h, int outer, int inner, ReadOnlySpan<int> upper, ReadOnlySpan<int> lower)
    {
        float gap = 0;
        for (int k = 0; k < upper.Length; k++) gap += Y(h, upper[k]) - Y(h, lower[k]);
        return gap / upper.Length / MathF.Max(Dist(h, outer, inner), 1e-3f);
    }

    /// <summary>Measures (one per category, same index) from 478 head-space points.</summary>
    public float[] Measure(float[] h)
    {
        var m = measures;
        Array.Clear(m);
        // Neutral values of the canonical face, in cm, that the measures are taken against.
        const float browInnerN = 2.42f, browOuterN = 2.33f, mouthWidthN = 4.91f, cornerN = -0.27f;

        float eyeL = Aperture(h, 263, 362, [385, 386, 387], [380, 374, 373]);
        float eyeR = Aperture(h, 33, 133, [158, 159, 160], [153, 145, 144]);
        m[9] = eyeL; m[10] = eyeR;
        m[21] = eyeL; m[22] = eyeR;
        // Squint reads like a partial blink in the learned model.
        m[19] = eyeL; m[20] = eyeR;

        // Brows: height above the eye corners, relative to the canonical face.
        float eyeLineL = (Y(h, 263) + Y(h, 362)) * 0.5f, eyeLineR = (Y(h, 33) + Y(h, 133)) * 0.5f;
        float innerL = (Y(h, 336) + Y(h, 296)) * 0.5f - eyeLineL - browInnerN;
        float innerR = (Y(h, 107) + Y(h, 66)) * 0.5f - eyeLineR - browInnerN;
        float outerL = (Y(h, 334) + Y(h, 293)) * 0.5f - eyeLineL - browOuterN;
        float outerR = (Y(h, 105) + Y(h, 63)) * 0.5f - eyeLineR - browOuterN;
        m[1] = (innerL + outerL) * 0.5f; m[2] = (innerR + outerR) * 0.5f;
        m[3] = (innerL + innerR) * 0.5f;
        m[4] = outerL; m[5] = outerR;

        // Mouth.
        float lipGap = Dist(h, 13, 14);
        float width = Dist(h, 61, 291);
        // Corners against a line just below the upper lip: the upper lip stays with the head when the
        // jaw drops and the corners follow the jaw only a little, so opening the mouth reads neither
        // as a smile nor as a frown.
        float cornerRef = Y(h, 13) + 0.15f * (Y(h, 14) - Y(h, 13));
        float cornerL = Y(h, 291) - cornerRef - cornerN, cornerR = Y(h, 61) - cornerRef - cornerN;
        float widen = width - mouthWidthN;
        m[25] = (Y(h, 1) - Y(h, 152)) - 8.28f + 0.2f * lipGap;
        m[27] = lipGap;
        m[44] = cornerL + 0.5f * widen; m[45] = cornerR + 0.5f * widen;
        // Corners that only follow a dropping jaw are no frown.
        float jawDrop = MathF.Max(0, (Y(h, 1) - Y(h, 152)) - 8.28f);
        m[30] = -cornerL - jawDrop; m[31] = -cornerR - jawDrop;
        m[46] = widen - cornerL; m[47] = widen - cornerR;
        float protrude = (Z(h, 0) + Z(h, 17)) * 0.5f - 5.76f;
        m[38] = -widen * 0.8f + protrude;
        m[32] = MathF.Min(lipGap, 1.5f) * MathF.Max(0, -widen) + 0.5f * protrude;
        m[34] = Y(h, 14) > 0 ? 0 : (Y(h, 13) - Y(h, 14)) - 0.25f;
        m[35] = m[34];
        m[48] = Y(h, 0) - Y(h, 1) + 2.28f; m[49] = m[48];
        float shift = (X(h, 61) + X(h, 291)) * 0.5f;
        m[33] = shift; m[39] = -shift;
        float jawShift = X(h, 152);
        m[24] = jawShift; m[26] = -jawShift;

        // Cheeks: width across the cheeks against the canonical face.
        m[6] = Dist(h, 205, 425) - 7.67f;
        m[7] = cornerL; m[8] = cornerR;

        // Gaze: iris centre offset from the eye's centre, in eye widths.
        float wL = MathF.Max(Dist(h, 263, 362), 1e-3f), wR = MathF.Max(Dist(h, 33, 133), 1e-3f);
        float gxL = (X(h, 473) - (X(h, 263) + X(h, 362)) * 0.5f) / wL;
        // Vertical: against the corners only, so a closing lid does not move the reference.
        float gyL = (Y(h, 473) - (Y(h, 263) + Y(h, 362)) * 0.5f) / wL;
        float gxR = (X(h, 468) - (X(h, 33) + X(h, 133)) * 0.5f) / wR;
        float gyR = (Y(h, 468) - (Y(h, 33) + Y(h, 133)) * 0.5f) / wR;
        m[15] = gxL; m[13] = -gxL;   // left eye: out = toward +x (the ear), in = toward the nose
        m[14] = gxR; m[16] = -gxR;   // right eye sits at −x: in = +x
        m[17] = gyL; m[11] = -gyL; m[18] = gyR; m[12] = -gyR;
        return m;
    }

    /// <summary>52 scores in 0..1 from 478 head-space points (see <see cref="FaceGeometry.ToHeadSpace"/>).</summary>
    public void Score(float[] headPoints, float[] scores) => Score(headPoints, null, scores);

    /// <summary>52 scores in 0..1 from 478 head-space points and the pose they were taken out of
    /// (<see cref="FaceGeometry.Fit"/>'s matrix; null = a frontal face).</summary>
    public void Score(float[] headPoints, float[] pose, float[] scores)
    {
        var m = Measure(headPoints);
        for (int i = 0; i < FaceBlendshapeNames.Count; i++)
        {
            float lo = Lo[i], hi = Hi[i];
            scores[i] = lo == hi ? 0 : Math.Clamp((m[i] - lo) / (hi - lo), 0f, 1f);
        }
        BlendshapeFeatures.Compute(headPoints, pose, false, features);
        BlendshapeFeatures.Compute(headPoints, pose, true, mirroredFeatures);
        var cats = LandmarkBlendshapeWeights.Categories;
        for (int k = 0; k < cats.Length; k++)
        {
            int c = cats[k];
            var row = LandmarkBlendshapeWeights.Rows[k];
            if (Middle.Contains(c)) scores[c] = (Regress(row, features, headPoints, false) + Regress(row, mirroredFeatures, headPoints, true)) * 0.5f;
            else if (RightSide.Contains(c)) scores[c] = Regress(row, mirroredFeatures, headPoints, true);
            else scores[c] = Regress(row, features, headPoints, false);
        }
    }

    // Row: bias, a weight per measure, optionally one per measure's square (some scores bend with a
    // measure), then optionally three per point of LandmarkBlendshapeWeights.Points (x, y, z in head
    // space), which carry what the measures miss of a face's shape. Read mirrored, the points are the
    // mirror images of the face's, as the mirrored measures are.
    static float Regress(float[] row, float[] f, float[] h, bool mirrored)
    {
        float z = row[0];
        int n = f.Length;
        for (int i = 0; i < n; i++) z += row[i + 1] * f[i];
        if (row.Length > n + 1)
            for (int i = 0; i < n; i++) z += row[n + 1 + i] * f[i] * f[i];
        if (row.Length > 2 * n + 1)
        {
            var points = mirrored ? LandmarkBlendshapeWeights.MirroredPoints : LandmarkBlendshapeWeights.Points;
            float sx = mirrored ? -1f : 1f;
            for (int j = 0, o = 2 * n + 1; j < points.Length; j++, o += 3)
            {
                int p = 3 * points[j];
                z += row[o] * sx * h[p] + row[o + 1] * h[p + 1] + row[o + 2] * h[p + 2];
            }
        }
        return 1f / (1f + MathF.Exp(-Math.Clamp(z, -30f, 30f)));
    }
}
