namespace MotionTracker.Engine.RaylibHost;
