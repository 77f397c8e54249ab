namespace MotionTracker;

// From measurement to sent value: window -> quantise -> output form -> WriteFloatData.
public static partial class FaceData
{
    /// <summary>Unit window: clampMin gives 0, clampMax gives 1, clamped; 0 for an empty window.</summary>
    public static float InverseLerp01(FaceParam fp, float v)
    {
        if (fp.clampMin == fp.clampMax) return 0f;
        return Clamp01((v - fp.clampMin) / (fp.clampMax - fp.clampMin));
    }

    /// <summary>Signed window: clampMin gives -1, clampMax gives +1, 0 gives 0; each side capped at 1.</summary>
    public static float InverseLerp(FaceParam fp, float value)
    {
        if (value < 0f)
        {
            float r = value / fp.clampMin;
            return -(fp.clampMin == 0f || r < 0f ? 0f : MathF.Min(r, 1f));
        }
        else
        {
            float r = value / fp.clampMax;
            return fp.clampMax == 0f || r < 0f ? 0f : MathF.Min(r, 1f);
        }
    }

    /// <summary>
    /// Rounds a unit value to a multiple of 1/precision and clamps it to [0, 1]. A precision
    /// that is not a positive finite number (a record from outside may carry one) only clamps.
    /// </summary>
    public static float Round01(float value, float precision)
    {
        if (!Quantises(precision)) return Clamp01(value);
        float q = (int)(value * precision + 0.5f) / precision;
        return Clamp01(q);
    }

    /// <summary>Rounds half away from zero to a multiple of 1/precision and caps the magnitude at 1; see <see cref="Round01"/> for precision.</summary>
    public static float Round(float value, float precision)
    {
        if (value < 0f)
        {
            if (!Quantises(precision)) return -Clamp01(-value);
            float q = (int)(0.5f - value * precision) / precision;
            return -Clamp01(q);
        }
        else
        {
            if (!Quantises(precision)) return Clamp01(value);
            float q = (int)(value * precision + 0.5f) / precision;
            return Clamp01(q);
        }
    }

    /// <summary>Amount form of a unit value: 0 gives -1, 1 gives +1.</summary>
    public static float Amount(float q) => 2f * q - 1f;

    /// <summary>Openness form of a unit value: 0 gives +1, 1 gives -1.</summary>
    public static float Openness(float q) => 1f - 2f * q;

    private static bool Quantises(float precision) => precision > 0f && float.IsFinite(precision);

    private static float Clamp01(float x) => x < 0f ? 0f : (x > 1f ? 1f : x);

    /// <summary>
    /// The record of a parameter id: for face ids the transfer record of <see cref="setting"/>
    /// named by the id (6 gives eyeLOpen), for hand ids the record of <see cref="handSetting"/>.
    /// Absent for ids without a record and for absent records.
    /// </summary>
    public static FaceParam GetFaceParam(int i)
    {
        Setting s = setting;
        HandSetting h = handSetting;
        if (i >= 0 && i <= 19)
        {
            if (s == null) return null;
            return i switch
            {
                0 => s.angleX,
                1 => s.angleY,
                2 => s.angleZ,
                3 => s.positionX,
                4 => s.positionY,
                5 => s.positionZ,
                6 => s.eyeLOpen,
                7 => s.eyeROpen,
                8 => s.browLY,
                9 => s.browRY,
                10 => s.mouthOpenY,
                11 => s.mouthForm,
                12 => s.eyeballX,
                13 => s.eyeballY,
                14 => s.eyeWide,
                15 => s.eyeSquint,
                16 => s.mouthPucker,
                17 => s.mouthFunnel,
                18 => s.cheekPuff,
                _ => s.tongueOut,
            };
        }
        if (h == null) return null;
        return i switch
        {
            30 => h.leftAngleX,
            32 => h.leftAngleZ,
            33 => h.leftPosX,
            34 => h.leftPosY,
            36 => h.leftThumb,
            37 => h.leftIndex,
            38 => h.leftMiddle,
            39 => h.leftRing,
            40 => h.leftPinky,
            41 => h.leftGapTI,
            42 => h.leftGapIM,
            43 => h.leftGapMR,
            44 => h.leftGapRP,
            50 => h.rightAngleX,
            52 => h.rightAngleZ,
            53 => h.rightPosX,
            54 => h.rightPosY,
            56 => h.rightThumb,
            57 => h.rightIndex,
            58 => h.rightMiddle,
            59 => h.rightRing,
            60 => h.rightPinky,
            61 => h.rightGapTI,
            62 => h.rightGapIM,
            63 => h.rightGapMR,
            64 => h.rightGapRP,
            _ => null,
        };
    }
}
