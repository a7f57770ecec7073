-- Sounds the client asks the scripts to play by name.

Audio = Audio or {}

-- The sound effect of a pressed button without a sound of its own.
Audio.PRESS_BUTTON_SOUND = 201

function Audio.PressButtonSound()
  local manager = ClientFramework.LuaHelper.GetAudioManager()
  -- The audio manager binds its sound types once it plays sounds.
  if manager ~= nil and SoundType ~= nil then
    manager:Play(SoundType.SE, Audio.PRESS_BUTTON_SOUND)
  end
end

-- The audio table id of the login screen's music.
Audio.LOGIN_MUSIC = 1

-- Starts the audio manager at full volumes (the settings screen lowers them later).
function Audio.Start()
  local manager = ClientFramework.LuaHelper.GetAudioManager()
  if manager == nil then return end
  manager:Init()
  manager:SetBgmVolume(1)
  manager:SetSEVolume(1)
  manager.SkillVolume = 1
end

-- The login screen calls this when it opens.
function Audio.PlayLoginMusic()
  local manager = ClientFramework.LuaHelper.GetAudioManager()
  if manager ~= nil then
    manager:Play(SoundType.BGM, Audio.LOGIN_MUSIC)
  end
end
