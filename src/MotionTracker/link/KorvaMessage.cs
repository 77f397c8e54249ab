namespace MotionTracker;

/// <summary>
/// A general-purpose message with typed slots. One shared instance is reused for every use, so it is
/// for the main thread only.
/// </summary>
public class KorvaMessage
{
    private static KorvaMessage shared;

    public int msg;
    public int i;
    public int i2;
    public int i3;
    public int i4;
    public int[] ia;
    public float f;
    public float f2;
    public float f3;
    public string s;
    public bool b;
    public string[] sa;

    /// <summary>The shared instance, cleared and given this id.</summary>
    public static KorvaMessage Get(int msg)
    {
        if (shared == null) shared = new KorvaMessage();
        return shared.Empty(msg);
    }

    public KorvaMessage Empty(int msg)
    {
        this.msg = msg;
        i = i2 = i3 = i4 = 0;
        f = f2 = f3 = 0f;
        b = false;
        s = null;
        sa = null;
        ia = null;
        return this;
    }

    public KorvaMessage SetInt(int value) { i = value; return this; }
    public KorvaMessage SetInt2(int value, int value2) { i = value; i2 = value2; return this; }
    public KorvaMessage SetInt3(int value, int value2, int value3) { i = value; i2 = value2; i3 = value3; return this; }
    public KorvaMessage SetInt4(int value, int value2, int value3, int value4) { i = value; i2 = value2; i3 = value3; i4 = value4; return this; }
    public KorvaMessage SetIntArray(int[] array) { ia = array; return this; }
    public KorvaMessage SetFloat(float value) { f = value; return this; }
    public KorvaMessage SetFloat2(float value, float value2) { f = value; f2 = value2; return this; }
    public KorvaMessage SetFloat3(float value, float value2, float value3) { f = value; f2 = value2; f3 = value3; return this; }
    public KorvaMessage SetString(string value) { s = value; return this; }
    public KorvaMessage SetStringArray(string[] array) { sa = array; return this; }
    public KorvaMessage SetBool(bool value) { b = value; return this; }

    /// <summary>To the app's own listeners (true) or to the PC software as the envelope's data (false).</summary>
    public void Send(bool sendToLocal)
    {
        if (sendToLocal) LocalMessage.Send(msg, this);
        else RemoteMessage.Send(msg, 0, this);
    }
}
