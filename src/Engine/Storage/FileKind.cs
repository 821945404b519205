using System.Runtime.InteropServices;

namespace FuseCity.Engine;

/// <summary>What stands at a path, following symbolic links.</summary>
public enum FileKind
{
    Missing,
    RegularFile,
    Directory,

    /// <summary>A pipe, a device, a socket: something that can block a reader or never end.</summary>
    Other,
}

/// <summary>Tells what stands at a path without opening it: opening a named pipe to look would wait for a writer.</summary>
public static partial class FileKinds
{
    public static FileKind Of(string path)
    {
        return OperatingSystem.IsLinux() && OnLinux(path) is { } kind ? kind : AsDotNetSeesIt(path);
    }

    private static FileKind AsDotNetSeesIt(string path)
    {
        if (System.IO.Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        // Elsewhere .NET's own view is what there is: Windows marks devices; other systems show a pipe as a plain file.
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.RegularFile;
    }

    private const int CurrentDirectory = -100;
    private const uint TypeWanted = 0x1;
    private const ushort TypeBits = 0xF000;
    private const ushort RegularFileType = 0x8000;
    private const ushort DirectoryType = 0x4000;

    private const int NoSuchFile = 2;

    /// <summary>Null when the system cannot tell (a kernel without statx, a folder that may not be searched).</summary>
    private static FileKind? OnLinux(string path)
    {
        if (statx(CurrentDirectory, path, 0, TypeWanted, out var status) != 0)
            return Marshal.GetLastPInvokeError() == NoSuchFile ? FileKind.Missing : null;
        return (status.Mode & TypeBits) switch
        {
            RegularFileType => FileKind.RegularFile,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    /// <summary>The head of Linux's <c>struct statx</c>, whose layout is the same on every architecture.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct StatusBuffer
    {
        public uint Mask;
        public uint BlockSize;
        public ulong Attributes;
        public uint Links;
        public uint UserId;
        public uint GroupId;
        public ushort Mode;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, string path, int flags, uint mask, out StatusBuffer status);
}
