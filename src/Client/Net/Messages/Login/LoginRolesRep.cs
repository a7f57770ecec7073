using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>The account's roles on all zones. Message id 24.</summary>
[ProtoContract(Name = "LoginRolesRep")]
public sealed class LoginRolesRep : IExtensible
{
    [ProtoContract(Name = "ErrorCode")]
    public enum ErrorCode
    {
        SUCCESS = 0,
        VERIFY_ERROR = 1,
        UNKNOWN_ERROR = 2,
    }

    [ProtoContract(Name = "Role")]
    public sealed class Role : IExtensible
    {
        private int _zone;
        private ulong _id;
        private string _nickname = "";
        private long _level;
        private ulong _timestamp;
        private IExtension? _extensionObject;

        [ProtoMember(1, Name = "zone"), DefaultValue(0)]
        public int zone { get => _zone; set => _zone = value; }

        [ProtoMember(2, Name = "id"), DefaultValue(0)]
        public ulong id { get => _id; set => _id = value; }

        [ProtoMember(3, Name = "nickname"), DefaultValue("")]
        public string nickname { get => _nickname; set => _nickname = value; }

        [ProtoMember(4, Name = "level"), DefaultValue(0)]
        public long level { get => _level; set => _level = value; }

        [ProtoMember(5, Name = "timestamp"), DefaultValue(0)]
        public ulong timestamp { get => _timestamp; set => _timestamp = value; }

        IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
            Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
    }

    private ErrorCode _errcode;
    private readonly List<Role> _roles = new();
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "errcode"), DefaultValue(ErrorCode.SUCCESS)]
    public ErrorCode errcode { get => _errcode; set => _errcode = value; }

    [ProtoMember(2, Name = "roles")]
    public List<Role> roles => _roles;

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
