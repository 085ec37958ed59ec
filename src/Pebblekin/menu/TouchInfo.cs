using Hollowbay.Engine;
using Hollowbay.Engine.Input;

/// <summary>A touch as a screen sees it: the objects under the finger, nearest first, and the finger itself.</summary>
public struct TouchInfo
{
    /// <summary>Empty for up and swipe events, and where nothing lies under the finger.</summary>
    public GameObject[] hitObjects;
    public Finger finger;

    public TouchInfo(GameObject[] hitObjects, Finger finger)
    {
        this.hitObjects = hitObjects;
        this.finger = finger;
    }
}
