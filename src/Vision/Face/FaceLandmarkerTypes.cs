namespace MotionTracker.Vision;

/// <summary>Row-major 4 × 4 matrix: <c>m[row, column]</c>, translation in column 3.</summary>
public sealed class Matrix4
{
    public readonly float[] Values = new float[16];
    public float this[int row, int column] { get => Values[row * 4 + column]; set => Values[row * 4 + column] = value; }
    public override string ToString()
    {
        var v = Values;
        return $"[{v[0]:0.###} {v[1]:0.###} {v[2]:0.###} {v[3]:0.###}; {v[4]:0.###} {v[5]:0.###} {v[6]:0.###} {v[7]:0.###}; " +
               $"{v[8]:0.###} {v[9]:0.###} {v[10]:0.###} {v[11]:0.###}; {v[12]:0.###} {v[13]:0.###} {v[14]:0.###} {v[15]:0.###}]";
    }
}

/// <summary>One landmarker result; the lists hold one entry per face found (empty when none).</summary>
public sealed class FaceLandmarkerResult
{
    public readonly List<NormalizedLandmark[]> FaceLandmarks = new();
    /// <summary>Per face 52 categories, index = position in the published blendshape order. Empty
    /// unless OutputFaceBlendshapes is set.</summary>
    public readonly List<Category[]> FaceBlendshapes = new();
    /// <summary>Per face the pose: canonical face (cm) into camera space (cm). Empty unless
    /// OutputFacialTransformationMatrixes is set.</summary>
    public readonly List<Matrix4> FacialTransformationMatrixes = new();

    public bool IsEmpty => FaceLandmarks.Count == 0;
}

public sealed class FaceLandmarkerOptions : LandmarkerTaskOptions<FaceLandmarkerResult>
{
    /// <summary>Mesh model; null or "face_landmarker_v2_with_blendshapes.bytes" (MediaPipe's task file) = the optional v2 mesh when present, else the bundled attention mesh.</summary>
    public string ModelAssetPath;
    public int NumFaces = 1;
    public float MinFaceDetectionConfidence = 0.5f;
    /// <summary>Mesh presence needed to accept a face right after the detector found it.</summary>
    public float MinFacePresenceConfidence = 0.5f;
    /// <summary>Mesh presence needed to keep following a face from the last frame's landmarks;
    /// below it the face counts as lost and the detector looks again.</summary>
    public float MinTrackingConfidence = 0.5f;
    public bool OutputFaceBlendshapes;
    public bool OutputFacialTransformationMatrixes;
    /// <summary>Use face_landmarks_detector.onnx / face_blendshapes.onnx from the optional folder when present.</summary>
    public bool UseOptionalModels = true;

    public override string ToString() =>
        $"Delegate = {Delegate}, RunningMode = {RunningMode}, NumFaces = {NumFaces}, MinFaceDetectionConfidence = {MinFaceDetectionConfidence}, " +
        $"MinFacePresenceConfidence = {MinFacePresenceConfidence}, MinTrackingConfidence = {MinTrackingConfidence}, " +
        $"OutputFaceBlendshapes = {OutputFaceBlendshapes}, OutputFacialTransformationMatrixes = {OutputFacialTransformationMatrixes}";
}

public static class FaceBlendshapeNames
{
    public const int Count = 52;
    /// <summary>MediaPipe's published order of the 52 face blendshapes.</summary>
    public static readonly string[] Names =
    [
        "_neutral", "browDownLeft", "browDownRight", "browInnerUp", "browOuterUpLeft", "browOuterUpRight",
        "cheekPuff", "cheekSquintLeft", "cheekSquintRight", "eyeBlinkLeft", "eyeBlinkRight", "eyeLookDownLeft",
        "eyeLookDownRight", "eyeLookInLeft", "eyeLookInRight", "eyeLookOutLeft", "eyeLookOutRight", "eyeLookUpLeft",
        "eyeLookUpRight", "eyeSquintLeft", "eyeSquintRight", "eyeWideLeft", "eyeWideRight", "jawForward", "jawLeft",
        "jawOpen", "jawRight", "mouthClose", "mouthDimpleLeft", "mouthDimpleRight", "mouthFrownLeft",
        "mouthFrownRight", "mouthFunnel", "mouthLeft", "mouthLowerDownLeft", "mouthLowerDownRight",
        "mouthPressLeft", "mouthPressRight", "mouthPucker", "mouthRight", "mouthRollLower", "mouthRollUpper",
        "mouthShrugLower", "mouthShrugUpper", "mouthSmileLeft", "mouthSmileRight", "mouthStretchLeft",
        "mouthStretchRight", "mouthUpperUpLeft", "mouthUpperUpRight", "noseSneerLeft", "noseSneerRight",
    ];

    public const int BrowDownLeft = 1, BrowDownRight = 2, BrowInnerUp = 3, BrowOuterUpLeft = 4, BrowOuterUpRight = 5,
        CheekPuff = 6, EyeBlinkLeft = 9, EyeBlinkRight = 10, EyeLookDownLeft = 11, EyeLookDownRight = 12,
        EyeLookInLeft = 13, EyeLookInRight = 14, EyeLookOutLeft = 15, EyeLookOutRight = 16, EyeLookUpLeft = 17,
        EyeLookUpRight = 18, EyeSquintLeft = 19, EyeSquintRight = 20, EyeWideLeft = 21, EyeWideRight = 22,
        JawOpen = 25, MouthFrownLeft = 30, MouthFrownRight = 31, MouthFunnel = 32, MouthPucker = 38,
        MouthSmileLeft = 44, MouthSmileRight = 45;
}
