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
