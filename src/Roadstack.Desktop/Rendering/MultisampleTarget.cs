using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// A 4× multisampled colour and depth buffer the size of the window, drawn into instead of the window while
/// anti-aliasing is on and resolved into it at the end of the frame. The window itself has no multisample buffer,
/// so a frame without anti-aliasing pays nothing for it; the target is freed as soon as anti-aliasing goes off.
/// </summary>
public sealed unsafe class MultisampleTarget
{
    private const int Samples = 4;
    private const int GlFramebuffer = 0x8D40;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlRenderbuffer = 0x8D41;
    private const int GlColorAttachment0 = 0x8CE0;
    private const int GlDepthAttachment = 0x8D00;
    private const int GlRgba8 = 0x8058;
    private const int GlDepthComponent24 = 0x81A6;
    private const int GlFramebufferComplete = 0x8CD5;
    private const int GlColorBufferBit = 0x4000;
    private const int GlNearest = 0x2600;

    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;
    private bool _failed;

    /// <summary>True between <see cref="Begin"/> and <see cref="Resolve"/> when the frame goes into the target.</summary>
    public bool Active { get; private set; }

    /// <summary>Sends the following draws into the target, made or remade at this size; false when the context cannot (drawing then goes to the window).</summary>
    public bool Begin(int width, int height)
    {
        if (_failed || width <= 0 || height <= 0) return false;
        if (_framebuffer == 0 || width != _width || height != _height)
        {
            Unload();
            if (!Create(width, height))
            {
                _failed = true;
                Unload();
                return false;
            }
        }
        Rlgl.DrawRenderBatchActive();
        GlFunctions.BindFramebuffer(GlFramebuffer, _framebuffer);
        Active = true;
        return true;
    }

    /// <summary>Averages the samples into the window's back buffer and draws to the window again.</summary>
    public void Resolve()
    {
        if (!Active) return;
        Active = false;
        Rlgl.DrawRenderBatchActive();
        GlFunctions.BindFramebuffer(GlReadFramebuffer, _framebuffer);
        GlFunctions.BindFramebuffer(GlDrawFramebuffer, 0);
        GlFunctions.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit, GlNearest);
        GlFunctions.BindFramebuffer(GlFramebuffer, 0);
    }

    public void Unload()
    {
        if (Active) Resolve();
        if (_framebuffer != 0)
        {
            var framebuffer = _framebuffer;
            GlFunctions.DeleteFramebuffers(1, &framebuffer);
        }
        if (_color != 0)
        {
            var color = _color;
            GlFunctions.DeleteRenderbuffers(1, &color);
        }
        if (_depth != 0)
        {
            var depth = _depth;
            GlFunctions.DeleteRenderbuffers(1, &depth);
        }
        _framebuffer = _color = _depth = 0;
    }

    private bool Create(int width, int height)
    {
        GlFunctions.Load();
        if (!GlFunctions.HasMultisampleTargets) return false;
        _width = width;
        _height = height;
        uint color, depth, framebuffer;
        GlFunctions.GenRenderbuffers(1, &color);
        GlFunctions.GenRenderbuffers(1, &depth);
        GlFunctions.GenFramebuffers(1, &framebuffer);
        _color = color;
        _depth = depth;
        _framebuffer = framebuffer;
        GlFunctions.BindRenderbuffer(GlRenderbuffer, color);
        GlFunctions.RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlRgba8, width, height);
        GlFunctions.BindRenderbuffer(GlRenderbuffer, depth);
        GlFunctions.RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlDepthComponent24, width, height);
        GlFunctions.BindRenderbuffer(GlRenderbuffer, 0);
        GlFunctions.BindFramebuffer(GlFramebuffer, framebuffer);
        GlFunctions.FramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, color);
        GlFunctions.FramebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, depth);
        var complete = GlFunctions.CheckFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        GlFunctions.BindFramebuffer(GlFramebuffer, 0);
        return complete;
    }
}
