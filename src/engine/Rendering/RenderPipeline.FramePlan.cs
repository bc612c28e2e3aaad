using Silk.NET.OpenGL;

namespace Brelvin.Engine;

public sealed partial class RenderPipeline
{
    /// <summary>
    /// What a drawing of the frame is planned with: its cameras in order of depth, the screen picture they draw into,
    /// the post settings they draw with, and how the picture reaches the window (smoothed in a camera's post, finished
    /// straight in the window).
    /// </summary>
    private sealed class FramePlan
    {
        public readonly List<Camera> Cameras = [];
        public readonly FrameTarget Picture = new();
        public PostSettings Post;

        /// <summary>
        /// Whether pictures are edge-smoothed this frame, as the tier and the post settings say: the window's, and a
        /// render texture's drawn with one sample.
        /// </summary>
        public bool SmoothScreen => Quality.Settings.ScreenSmoothing && Post.EdgeSmoothing;

        /// <summary>Takes the enabled cameras in order of depth; whether any of them draws the screen.</summary>
        public bool Gather(IReadOnlyList<Camera> all)
        {
            Cameras.Clear();
            var toScreen = false;
            for (var i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.IsPaused)
                    continue;
                var at = Cameras.Count;
                while (at > 0 && Cameras[at - 1].Depth > c.Depth)
                    at--;
                Cameras.Insert(at, c);
                toScreen |= c.Target is null;
            }
            return toScreen;
        }

        /// <summary>Readies the screen picture, when a camera draws it, and plans how it reaches the window.</summary>
        public void Begin(bool toScreen)
        {
            var first = FirstToScreen();
            if (toScreen)
                PrepareScreen(CoversScreen(first));
            SmoothedByPost = PresentedDirectly = false;
            FinishInWindow = toScreen && OnlyToScreen(first) && CoversScreen(first);
            SmoothInPost = FinishInWindow && SmoothScreen;
        }

        /// <summary>Readies the screen picture for one camera drawn on request, which is copied to the window as it is.</summary>
        public void BeginOne()
        {
            PrepareScreen();
            SmoothedByPost = SmoothInPost = FinishInWindow = PresentedDirectly = false;
        }

        // Whether the one camera that draws the screen may smooth its edges in its post-processing, sparing the window
        // a pass of its own; and whether it did.
        public bool SmoothInPost;
        public bool SmoothedByPost;

        // Whether the one camera that draws the screen, covering it, may finish its picture straight in the window
        // when nothing else needs the screen picture (no world canvas tests against its depth); and whether it did,
        // sparing the copy from the screen picture to the window.
        public bool FinishInWindow;
        public bool PresentedDirectly;

        /// <summary>Whether <paramref name="c"/> is the only camera this frame that draws into the screen picture.</summary>
        private bool OnlyToScreen(Camera? c)
        {
            if (c is null)
                return false;
            for (var i = 0; i < Cameras.Count; i++)
                if (Cameras[i].Target is null && Cameras[i] != c)
                    return false;
            return true;
        }

        private Camera? FirstToScreen()
        {
            for (var i = 0; i < Cameras.Count; i++)
                if (Cameras[i].Target is null)
                    return Cameras[i];
            return null;
        }

        /// <summary>Whether the camera writes every pixel of the screen picture before anything reads it.</summary>
        private static bool CoversScreen(Camera? c) =>
            c is { Clear: CameraClear.Color } && c.PixelSize == (Screen.Width, Screen.Height);

        /// <summary>
        /// Readies the screen picture; its clear is left out when the first camera covers it, since the depth that
        /// world canvases test against is copied in whole before they draw.
        /// </summary>
        public void PrepareScreen(bool covered = false)
        {
            var made = Picture.Fit(
                Screen.Width,
                Screen.Height,
                InternalFormat.Rgba8,
                1,
                depth: true
            );
            if (covered && !made)
                return;
            var gl = Gpu.Gl;
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, Picture.Framebuffer);
            GlState.DepthWrite(true);
            gl.ClearColor(0, 0, 0, 1);
            gl.ClearDepth(0);
            gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
        }
    }
}
