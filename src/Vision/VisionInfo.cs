namespace MotionTracker.Vision;
